namespace Quillmoor.Game.Model.Rules;

using Save = Quillmoor.Game.Model.Save.Save;

public static partial class GameUtility
{
    /// <summary>Story progress queries. They change nothing but their own one-story material cache.</summary>
    public static partial class Story
    {
        private const string MemoryEventId = "sub_memory";
        private const string KittenEventId = "sub_kitten";
        private const string BeautyEventId = "sub_beauty";
        private const string KittenBeautyEventId = "sub_kitten_beauty";
        private const string EndingPlusEventId = "sub_8_1";

        // The material list of the story last asked about. The item table it came from is kept with it, so a
        // registry loaded afresh (tests, tools) never sees another table's list.
        private static int CachedStoryId;
        private static List<ItemData>? CachedAllMaterials;
        private static MasterDataItem? CachedItemTable;

        /// <summary>The first unread main story that the player starts by hand; 0 when every one is read.</summary>
        public static int GetNextStoryId() => GetNextStory()?.Id ?? 0;

        /// <summary>The last read main story that the player starts by hand; 0 when none is read.</summary>
        public static int GetCurrentStoryId()
        {
            var story = Save.Story;
            var current = MasterData.Story.GetMainStories().LastOrDefault(s => s.Type == StoryData.PlayType.Manual && story.IsRead(s).Value);
            return current?.Id ?? 0;
        }

        /// <summary>The current story's chapter; 1 before any story is read.</summary>
        public static int GetCurrentChapter()
        {
            var id = GetCurrentStoryId();
            return id > 0 ? MasterData.Story.GetData(id).Chapter : 1;
        }

        public static int GetNextStoryRequiredItemId() => GetNextStory()?.RequiredItemId ?? 0;

        /// <summary>The wait left before the next story can be played; zero when there is nothing to wait for.</summary>
        public static TimeSpan GetNextStoryWaitingTimeLeft()
        {
            var next = GetNextStory();
            if (next is null || next.RequiredTime <= TimeSpan.Zero) return TimeSpan.Zero;
            var elapsed = Save.Time.ElapsedTimeSinceLastStory.Value;
            return elapsed < next.RequiredTime ? next.RequiredTime - elapsed : TimeSpan.Zero;
        }

        /// <summary>
        /// Whether the story can be played now. A timed story waits (the wait of the next story, which is the one
        /// callers ask about) unless the game was restarted; an untimed one needs its required item, where a copy in
        /// the collection counts as one.
        /// </summary>
        public static bool IsStoryProgressable(StoryData story)
        {
            if (story.Id <= 0) return false;
            if (story.RequiredTime > TimeSpan.Zero) return IsGameRestarted() || GetNextStoryWaitingTimeLeft() <= TimeSpan.Zero;
            if (story.RequiredItemId <= 0) return true;
            var inCollection = Save.Item.InCollectionFlag(story.RequiredItemId).Value ? 1 : 0;
            return inCollection + Save.Item.Stock(story.RequiredItemId).Value >= story.RequiredItemCount;
        }

        public static bool IsSubStoryPlayable(StoryData story)
        {
            if (Save.Story.IsMemory(story).Value) return true;
            if (story.RequiredSubStoryId > 0 && !Save.Story.IsRead(story.RequiredSubStoryId).Value) return false;
            if (story.Chapter <= 0 || story.Section <= 0) return IsSpecialSubStoryPlayable(story);
            return IsNormalSubStoryPlayable(story);
        }

        /// <summary>A sub story opens once the main story of its chapter and section is read.</summary>
        public static bool IsNormalSubStoryPlayable(StoryData story)
        {
            var main = MasterData.Story.GetMainStories().FirstOrDefault(s => s.Chapter == story.Chapter && s.Section == story.Section);
            return main is not null && Save.Story.IsRead(main).Value;
        }

        /// <summary>The sub stories outside the chapters, by their event ids, tested in this order.</summary>
        public static bool IsSpecialSubStoryPlayable(StoryData story)
        {
            var eventId = story.EventId;
            if (eventId.Contains(MemoryEventId, StringComparison.Ordinal)) return story.Section < GetCurrentChapter();
            if (eventId == KittenEventId) return true;
            if (eventId == BeautyEventId) return true;
            if (eventId.Contains(KittenBeautyEventId, StringComparison.Ordinal)) return true;
            if (eventId == EndingPlusEventId) return Achievement.GetCurrentBonusValue(AchievementData.BonusCategory.EndingPlus, 0) > 0;
            return false;
        }

        /// <summary>Some sub story is still marked new and can be played.</summary>
        public static bool NewSubStoryExists()
        {
            var story = Save.Story;
            return MasterData.Story.GetSubStories().Any(s => story.IsNew(s).Value && IsSubStoryPlayable(s));
        }

        /// <summary>
        /// Whether the item is the one the story asks for. A story that asks for a high-quality variant marks its
        /// base recipe, the one the player makes; the variant itself is not marked.
        /// </summary>
        public static bool IsItemRequiredForStory(StoryData story, ItemData item)
        {
            if (story.RequiredItemId <= 0) return false;
            var required = MasterData.Item.GetData(story.RequiredItemId);
            var target = required.ItemType == ItemData.Type.HighQualityProduct ? required.DerivedFrom : story.RequiredItemId;
            return item.Id == target;
        }

        public static bool IsItemRequiredForNextStory(ItemData item)
        {
            var next = GetNextStory();
            return next is not null && IsItemRequiredForStory(next, item);
        }

        /// <summary>Whether the item is among all the materials, depth first, of the product the story asks for (its base recipe for a variant).</summary>
        public static bool IsItemImportantForStory(StoryData story, ItemData item)
        {
            if (story.RequiredItemId <= 0) return false;
            var items = MasterData.Item;
            if (story.Id != CachedStoryId || CachedAllMaterials is null || !ReferenceEquals(CachedItemTable, items))
            {
                var product = items.GetData(story.RequiredItemId);
                if (product.ItemType == ItemData.Type.HighQualityProduct) product = items.GetData(product.DerivedFrom);
                CachedAllMaterials = Making.GetAllMaterials(product);
                CachedStoryId = story.Id;
                CachedItemTable = items;
            }
            return CachedAllMaterials.Contains(item);
        }

        public static bool IsItemImportantForNextStory(ItemData item)
        {
            var next = GetNextStory();
            return next is not null && IsItemImportantForStory(next, item);
        }

        /// <summary>The stretch of the story in which the key item keeps failing: story 36 read, the boost maximum not raised yet.</summary>
        public static bool ProcessingSequentialFailureEvent() =>
            Save.Story.IsRead(ConstantValues.SequentialFailureEventTriggerStoryId).Value && Making.GetBoostLevelMax() < 2;

        private static StoryData? GetNextStory()
        {
            var story = Save.Story;
            return MasterData.Story.GetMainStories().FirstOrDefault(s => s.Type == StoryData.PlayType.Manual && !story.IsRead(s).Value);
        }
    }
}

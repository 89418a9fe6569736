namespace Quillmoor.Game.Home.Hub;

/// <summary>The texts of the TV's bonuses: the long one in the offer, the short one on the label of a won bonus.</summary>
public static class HomeRewardBonusExtensions
{
    public static string GetTitle(this HomeRewardBonus bonus) => bonus switch
    {
        HomeRewardBonus.None => "",
        HomeRewardBonus.MoreStamps => "获得3个印章",
        HomeRewardBonus.SuccessChanceUp => "<size=-12>下次炼金术</size>\n成功率+50%",
        HomeRewardBonus.HighQualityChanceUp => "<size=-12>下次炼金术</size>\n大成功率+30%",
        HomeRewardBonus.ExpUp => "<size=-12>下次炼金术</size>\n经验值+100%",
        HomeRewardBonus.SkipStoryTime => "<size=-8>跳过主线\n等待时间</size>",
        _ => throw new ArgumentOutOfRangeException(nameof(bonus), bonus, null),
    };

    public static string GetShortTitle(this HomeRewardBonus bonus) => bonus switch
    {
        HomeRewardBonus.None or HomeRewardBonus.MoreStamps or HomeRewardBonus.SkipStoryTime => "",
        HomeRewardBonus.SuccessChanceUp => "成功率UP",
        HomeRewardBonus.HighQualityChanceUp => "大成功率UP",
        HomeRewardBonus.ExpUp => "经验值UP",
        _ => throw new ArgumentOutOfRangeException(nameof(bonus), bonus, null),
    };
}

/*
 * Checks that a SaveRelatedActivator switches its object on or off from a condition on the player
 * state, and that it asks only once, at creation, unless told to ask again. WhenStoryRead provides
 * the condition and counts how often it is evaluated. The player state has to be built, and the
 * story's read flag set, before Place adds the component, because that is when the decision falls.
 */
using Quillmoor.Engine;
using Quillmoor.Game.Frame.UI;
using Quillmoor.Game.Model.Save;
using Quillmoor.Game.Tests.Model;
using static Quillmoor.Game.Tests.Model.FixtureContent;

namespace Quillmoor.Game.Tests.Frame.UI;

using Save = Quillmoor.Game.Model.Save.Save;

/// <summary>Objects shown or hidden once, at creation, by a condition on the player state.</summary>
public sealed class SaveRelatedActivatorTests : IDisposable
{
    /// <summary>The condition the story screens use: a story has been read.</summary>
    private sealed class WhenStoryRead : SaveRelatedActivator
    {
        /// <summary>
        /// Counts evaluations, so a test can tell a decision made once from one repeated each frame
        /// with the same result.
        /// </summary>
        public int Checks { get; private set; }

        protected override bool CheckCondition()
        {
            Checks++;
            return Save.Story.IsRead(Opening).Value;
        }
    }

    private readonly PlayerStateFixture _state = new();
    private readonly HeadlessHost _host = new();

    public SaveRelatedActivatorTests()
    {
        // The content goes in before Build, and both come before a test body runs, since the
        // condition looks up the Opening story through the static Save.
        Install(_state);
        _state.Build();
    }

    public void Dispose()
    {
        _host.Dispose();
        _state.Dispose();
    }

    /// <summary>
    /// The ready-made instance is passed to AddComponent because _changeTo must be set before the
    /// component is created on its node; set afterwards it would miss the decision.
    /// </summary>
    private static WhenStoryRead Place(SaveRelatedActivator.Activation changeTo) =>
        new SceneObject("node").AddComponent(new WhenStoryRead { _changeTo = changeTo });

    [Theory]
    [InlineData(true, SaveRelatedActivator.Activation.Active, true)]
    [InlineData(true, SaveRelatedActivator.Activation.Inactive, false)]
    [InlineData(false, SaveRelatedActivator.Activation.Active, false)]
    [InlineData(false, SaveRelatedActivator.Activation.Inactive, true)]
    public void The_object_takes_the_named_state_when_the_condition_holds_and_the_opposite_otherwise(
        bool read, SaveRelatedActivator.Activation changeTo, bool shown)
    {
        Save.Story.IsRead(Opening).Value = read;

        var activator = Place(changeTo);

        // For example, unread with Inactive: the condition fails, so the object takes the opposite
        // of Inactive and is shown.
        Assert.Equal(shown, activator.IsActive());
        Assert.Equal(1, activator.Checks);
    }

    [Fact]
    public void The_state_is_decided_once_at_creation()
    {
        var activator = Place(SaveRelatedActivator.Activation.Active);
        Assert.False(activator.IsActive());

        // The flag changes after the decision, and three frames pass without the object following
        // it.
        Save.Story.IsRead(Opening).Value = true;
        _host.StepFrames(3);
        Assert.False(activator.IsActive());
        Assert.Equal(1, activator.Checks);

        activator.ChangeActivation();                              // asked again by hand
        Assert.True(activator.IsActive());
    }
}

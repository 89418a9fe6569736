using Quillmoor.Game.Expeditions.Characters;

namespace Quillmoor.Game.Expeditions.Bar;

/// <summary>An adventurer standing in the bar while at home; pressing it asks the bar to focus it.</summary>
public class BarAdventurer : ButtonDotCharacter
{
    /// <summary>The adventurers' dot characters follow the townsfolk: number = adventurer id + this.</summary>
    public const int DotCharacterOffset = 34;

    internal BarSceneManager? _sceneManager;
    internal int _adventurerId;
    internal AdventurerData? _adventurer;
    internal bool _forsedVisible;

    public int AdventurerId => _adventurerId;

    /// <summary>The adventurer's row (looked up at creation, or at the first ask of a figure not yet live).</summary>
    public AdventurerData Data => _adventurer ??= MasterData.Adventurer.GetData(_adventurerId);

    protected override void OnCreated()
    {
        base.OnCreated();
        _adventurer = MasterData.Adventurer.GetData(_adventurerId);
        Character.Setup((DotCharacterName)(_adventurerId + DotCharacterOffset), DotCharacterAnimationName.Stand);
        Button.OnPointerDown
            .Where(_ => !IsSelected())
            .Subscribe(_ => _sceneManager?.OnTapAdventurer(this))
            .AddTo(this);
    }

    /// <summary>Shown while the adventurer is unlocked and at home; a forced figure is left as it is.</summary>
    public void UpdateVisibility()
    {
        if (_forsedVisible) return;
        if (GameUtility.Collecting.IsAdventurerEnabled(Data) && Save.Adventurer.CollectingSpot(Data).Value <= 0) SetVisible();
        else SceneObject.SetActive(false);
    }

    public void SetVisible()
    {
        bool wasActive = SceneObject.ActiveSelf;
        SceneObject.SetActive(true);
        if (!wasActive) Character.PlayAnimation(DotCharacterAnimationName.Stand);
    }

    public void SetVisibleForce()
    {
        SetVisible();
        _forsedVisible = true;
    }

    public void SetInvisible() => SceneObject.SetActive(false);
}

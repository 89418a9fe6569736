/*
 * Turns a request into a character placed under this object and republishes taps on that character
 * as the request itself. Setup first clears the previous occupant, then loads the template by the
 * customer's id and sets the balloon and new mark from the save. Clear drops the character, its
 * request and its tap subscription, but not the subject behind OnClick, so subscribers stay
 * attached from one Setup to the next.
 */
using Quillmoor.Game.Frame.Util;

namespace Quillmoor.Game.Store.Park;

using Save = Quillmoor.Game.Model.Save.Save;

/// <summary>A place in the park where one request character stands; a tap on the character emits its request.</summary>
public class RequestCharacterPopPoint : CustomBehaviour
{
    private RequestData? _requestData;
    private RequestCharacter? _character;
    private readonly Subject<RequestData> _onClick = new();
    private IDisposable? _clickDisposable;

    public Observable<RequestData> OnClick => _onClick;

    public RequestCharacter? Character => _character;

    public RequestData? GetRequestData() => _requestData;

    protected override void OnCreated()
    {
        base.OnCreated();
        // whatever the scene placed here only marks the spot
        Clear();
    }

    public void Clear()
    {
        // The children are copied to a list first, so that destroying one cannot disturb the
        // enumeration.
        foreach (var child in SceneObject.Children.ToList()) SceneObject.DestroyNow(child);
        _clickDisposable?.Dispose();
        _clickDisposable = null;
        _character = null;
        _requestData = null;
    }

    public void Setup(RequestData requestData)
    {
        Clear();
        _requestData = requestData;
        var path = RequestCharacter.GetTemplatePath(requestData.CharacterId);
        var template = ResourcesManager.Load<Template>(path) ?? throw new InvalidOperationException($"no request character at {path}");
        var character = template.InstantiateSelf<RequestCharacter>(SceneObject, false)
            ?? throw new InvalidOperationException($"the template at {path} has no {nameof(RequestCharacter)}");
        _character = character;
        // Both values are read once and not observed, so a later change in the save does not move
        // the marks by itself.
        character.SetBalloonVisibility(Save.Request.State(requestData).Value != SaveDataRequest.RequestState.Cleared);
        character.SetNewMarkVisibility(Save.Request.IsNew(requestData).Value);
        _clickDisposable = character.Button.OnClick.Subscribe(_ => _onClick.OnNext(requestData)).AddTo(this);
    }

    public void SetBalloonVisibility(bool visible) => _character?.SetBalloonVisibility(visible);

    protected override void OnDestroyed()
    {
        _clickDisposable?.Dispose();
        _onClick.Dispose();
    }
}

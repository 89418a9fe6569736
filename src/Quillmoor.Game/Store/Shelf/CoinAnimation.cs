/*
 * Gives an animator the spinning states that PickableMoney plays. AddStates takes them from the
 * JSON text asset through Read, or builds them from sprite names when Read comes back empty. State
 * names have to equal AnimatorLayer plus the coin kind, such as "Base Layer.Gold", because
 * PickableMoney.StartRotation looks them up that way.
 */
using System.Text.Json;
using Quillmoor.Engine;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Frame.Util;

namespace Quillmoor.Game.Store.Shelf;

/// <summary>The coins' spin: the states of the coin animation asset ("Base Layer." and the kind), put on an animator.</summary>
public static class CoinAnimation
{
    public const string AnimatorPath = "Animations/Coins/Animator";
    public const float DefaultFrameRate = 12f;

    private sealed record StateData(string Name, List<string> Frames, float FrameRate);

    /// <summary>Adds the asset's states; without the asset, one state per kind from its numbered sprites.</summary>
    public static void AddStates(SpriteStateAnimator animator)
    {
        var states = Read();
        if (states.Count == 0)
        {
            foreach (var kind in Enum.GetValues<PickableMoney.CoinKind>())
            {
                // Cuts the trailing "_0": "store_coin_gold_0" becomes "store_coin_gold", and the
                // frames run from "store_coin_gold_0" to "store_coin_gold_7". Eight frames at 12 a
                // second make a turn of about 0.67 seconds.
                var baseName = PickableMoney.GetSpriteName(kind)[..^2];
                states.Add(new StateData(PickableMoney.AnimatorLayer + kind,
                    Enumerable.Range(0, 8).Select(i => baseName + "_" + i).ToList(), DefaultFrameRate));
            }
        }
        foreach (var state in states)
            animator.AddState(state.Name, state.Frames.Select(SpriteManager.GetAtlasSprite).ToList(), state.FrameRate);
    }

    private static List<StateData> Read()
    {
        var list = new List<StateData>();
        if (Resources.Load<TextAsset>(AnimatorPath) is not { } asset) return list;
        try
        {
            using var doc = JsonDocument.Parse(asset.Text);
            foreach (var state in doc.RootElement.GetProperty("states").EnumerateArray())
            {
                var frames = state.GetProperty("frames").EnumerateArray().Select(f => f.GetString() ?? string.Empty).ToList();
                // The frame rate is optional in the asset, while a missing name or frame list
                // raises KeyNotFoundException and ends the reading.
                float rate = state.TryGetProperty("frameRate", out var r) ? r.GetSingle() : DefaultFrameRate;
                list.Add(new StateData(state.GetProperty("name").GetString() ?? string.Empty, frames, rate));
            }
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException)
        {
            // Drops the states read before the error, so that the caller sees an empty list and
            // builds the full fallback set, not a partial one.
            list.Clear();
        }
        return list;
    }
}

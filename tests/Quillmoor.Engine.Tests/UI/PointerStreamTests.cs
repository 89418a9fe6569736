/*
 * Drags a pointer 60 units across an image centred at canvas x 100 and checks that the merged
 * stream yields the press first and the final move last, each converted from screen position to
 * the image's local space.
 */
using System.Numerics;
using Quillmoor.Engine;
using Quillmoor.Engine.UI;
using R3;

namespace Quillmoor.Engine.Tests.UI;

/// <summary>The merged press-and-drag stream of a node, on a stepped host.</summary>
public class PointerStreamTests
{
    [Fact]
    public void Presses_and_the_moves_of_a_swipe_arrive_on_one_stream_in_the_node_s_own_space()
    {
        using var ui = new UiFixture();
        var area = ui.AddImage("area", ui.Root, new Vector2(400, 400), new Vector2(100, 0));
        var local = new List<Vector2>();
        area.SceneObject.OnPointerDownAndDragAsObservable()
            .Subscribe(e => local.Add(Camera.ScreenPointToLocalPointInRectangle(area.RectTransform, e.Position)));
        ui.Drag(UiFixture.At(100, 0), UiFixture.At(160, 0));
        Assert.True(local.Count >= 2, "the press and at least one drag");
        // The press lands on canvas x 100, the area's own centre.
        Assert.Equal(Vector2.Zero, local[0]);
        Assert.Equal(new Vector2(60, 0), local[^1]);
    }
}

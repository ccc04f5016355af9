/*
 * Boots a canvas whose Slot object holds an image and an Icon child, draws it once, then applies
 * one change from the table and compares the new draw order. Drawing before the change matters:
 * anything the UI pass remembers about the object is then already in place and has to be renewed.
 */
using System.Numerics;
using CubeCarrier.Engine;

namespace CubeCarrier.Engine.Tests.UI;

/// <summary>The UI pass draws what an object holds now, after components were added or destroyed on a drawn object.</summary>
public class ComponentChangeTests
{
    /// <summary>
    /// Each row gives a label, the change, and the draw order expected afterwards. A mask adds clip
    /// and unclip entries around the children, and a group with alpha 0 removes the whole branch.
    /// </summary>
    public static TheoryData<string, Action<Scene, GameObject>, string[]> Changes => new()
    {
        { "a mask added", static (_, slot) => slot.AddComponent<Mask>(), ["Canvas/Slot", "clip Canvas/Slot", "Canvas/Slot/Icon", "unclip Canvas/Slot"] },
        { "its image destroyed", static (scene, slot) => scene.Destroy(slot.GetComponent<Image>()), ["Canvas/Slot/Icon"] },
        {
            "its image destroyed, a text added", static (scene, slot) =>
            {
                // The destroy is deferred, so the old image and the new text share the object
                // until the frame ends.
                scene.Destroy(slot.GetComponent<Image>());
                slot.AddComponent<Text>().Value = "3";
            },
            ["Canvas/Slot", "Canvas/Slot/Icon"]
        },
        { "a transparent group added", static (_, slot) => slot.AddComponent<CanvasGroup>().Alpha = 0f, [] },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void TheNextFrameDrawsWhatTheObjectHoldsNow(string change, Action<Scene, GameObject> apply, string[] drawn)
    {
        _ = change;
        using var host = UiFixture.Host();
        GameObject slot = null!;
        host.Boot(scene =>
        {
            var root = scene.CreateCanvas("Canvas").RectTransform;
            var rect = root.CreateChild("Slot").StretchToParent();
            rect.AddImage("Icon", Vector2.Zero, new Vector2(50f, 50f));
            slot = rect.GameObject;
        });
        slot.AddComponent<Image>();
        host.Step();
        Assert.Equal(["Canvas/Slot", "Canvas/Slot/Icon"], host.Scene.DrawOrder());

        apply(host.Scene, slot);
        host.Step(); // a destroy takes effect at the end of this frame
        host.Step();

        Assert.Equal(drawn, host.Scene.DrawOrder());
    }
}

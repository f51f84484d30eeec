/*
 * Shows messages through InfoBox.Show from a MessageSender script in a small harness scene and
 * checks the box's parent, text, lifetime and place on screen. Start loads the "level" scene from
 * _content and steps it once, and the tests then speak through Say. The text travels through the
 * static VariblesGlobal.infoboxText, which the box copies into its label on its first frame, so a
 * test has to step before it reads ShownText. Time moves only through Step and Wait, which makes
 * the five-second life exact enough to test on both sides.
 */
using System.Numerics;

namespace Creakhouse.Tests.Core;

/// <summary>A fixture script that shows messages through the shared info-box rule.</summary>
public sealed class MessageSender : Script
{
    /// <summary>
    /// Passes itself as the caller, which is how the script's name gets into the missing-canvas
    /// error. The result is null when a box is already showing.
    /// </summary>
    public GameObject? Say(string text) => InfoBox.Show(this, text);
}

public sealed class InfoBoxTests : IDisposable
{
    private readonly TestContent _content = new TestContent("level").WithRepoResources(InfoBox.ResourcePath).Scene("level", """
        objects:
          - name: Canvas
            canvas: {}
          - name: Speaker
            scripts: [ MessageSender ]
        """);

    public void Dispose() => _content.Dispose();

    private GameHarness Start()
    {
        var h = new GameHarness(_content.Root);
        h.Load("level");
        h.Step();
        return h;
    }

    /// <summary>
    /// Looks the label up below the box by name; the null-forgiving marks make a missing label fail
    /// the test with an exception.
    /// </summary>
    private static string ShownText(GameObject box) => box.Transform.FindDeep("infoboxText")!.GameObject.GetComponent<Label>()!.Text;

    [Fact]
    public void MessageShowsUnderCanvasKeepingItsLayoutAndLeavesAfterFiveSeconds()
    {
        using var h = Start();
        var box = h.Script<MessageSender>("Speaker").Say("You need petrol.");
        Assert.NotNull(box);
        Assert.Equal("infobox", box!.Name);
        Assert.Same(h.Obj("Canvas").Transform, box.Transform.Parent);
        Assert.Equal("You need petrol.", VariblesGlobal.infoboxText);
        var rect = box.GetComponent<UiRect>()!;
        Assert.Equal((new Vector2(0f, 0f), new Vector2(1f, 0f)), (rect.AnchorMin, rect.AnchorMax)); // its own layout (the top band), not a world placement
        // Say has set only the global text so far; the label gets it in this step.
        h.Step();
        Assert.Equal("You need petrol.", ShownText(box));

        // The waits add up to 5.1 seconds: the box must still exist after 4.8 and be gone once the
        // five-second mark is passed.
        h.Wait(4.8f);
        Assert.NotNull(h.Scene.Find("infobox"));
        h.Wait(0.3f);
        Assert.Null(h.Scene.Find("infobox"));
        Assert.True(box.IsDestroyed);
    }

    [Fact]
    public void SecondMessageWhileABoxShowsIsDroppedAndTheFirstKeepsItsTime()
    {
        using var h = Start();
        var speaker = h.Script<MessageSender>("Speaker");
        var first = speaker.Say("first");
        h.Wait(2f);
        Assert.Null(speaker.Say("second"));
        Assert.Equal("first", VariblesGlobal.infoboxText);   // a dropped message does not touch the text either
        Assert.Single(h.Scene.Objects, o => o.Name == "infobox");
        // 2 + 3.1 seconds is just past the first box's five. Had the dropped message restarted the
        // clock, the box would live until about 7 seconds and the next assertion would fail.
        h.Wait(3.1f);
        Assert.True(first!.IsDestroyed);
        // Once the box is gone the next message shows again.
        var third = speaker.Say("third");
        h.Step();
        Assert.Equal("third", ShownText(third!));
    }

    [Fact]
    public void TextIsReadOnceOnTheBoxFirstFrame()
    {
        using var h = Start();
        var box = h.Script<MessageSender>("Speaker").Say("shown");
        h.Step();
        // The first step has already copied "shown" into the label, so this later write must not
        // reach it.
        VariblesGlobal.infoboxText = "written later";
        h.Step();
        Assert.Equal("shown", ShownText(box!));
    }

    [Fact]
    public void BoxIsReadableNearTheTopCentreAt1280By720()
    {
        using var h = Start();
        var box = h.Script<MessageSender>("Speaker").Say("A readable message.");
        h.Runtime.ScreenSize = new Vector2(1280, 720);
        // No step follows the change of screen size, so the layout is run by hand before ScreenBox
        // is read.
        h.Scene.Ui.Layout();
        var screen = box!.GetComponent<UiRect>()!.ScreenBox;
        // The middle of a 1280-wide screen is 640, with 10 pixels allowed to either side.
        Assert.InRange(screen.Center.X, 630f, 650f);
        Assert.InRange(screen.Y, 0f, 100f);
        Assert.True(screen.Y + screen.H < 360f, "the box stays in the upper half of the screen");
        Assert.True(box.GetComponent<Image>()!.Color.A >= 0.7f, "the panel is dark and opaque enough to read on");
        var label = box.Transform.FindDeep("infoboxText")!.GameObject.GetComponent<Label>()!;
        Assert.True(label.FontSize >= 28f, $"font size {label.FontSize} is small at 720p");
    }

    [Fact]
    public void SceneWithoutCanvasIsReportedOnceAsAContentFault()
    {
        // Replaces the scene of the same name before Start loads it, leaving out the Canvas
        // object.
        _content.Scene("level", """
            objects:
              - name: Speaker
                scripts: [ MessageSender ]
            """);
        using var h = Start();
        var speaker = h.Script<MessageSender>("Speaker");
        speaker.Say("one");
        // Waits longer than a box lives, so the second call cannot pass merely as a message
        // dropped behind the first. Both calls meet the missing canvas, yet one error is logged.
        h.Wait(5.2f);
        speaker.Say("two");
        Assert.Single(h.Log.Errors, e => e.Contains("'Canvas'") && e.Contains("MessageSender"));
    }
}

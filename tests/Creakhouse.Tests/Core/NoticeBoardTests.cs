/*
 * Checks that notices belong to the runtime and not to a scene: they are merged by text, survive a
 * scene load, let clicks through and vanish when their time is up.
 */
namespace Creakhouse.Tests.Core;

public sealed class NoticeBoardTests
{
    [Fact]
    public void ANoticeShowsInEveryScenePlayedDuringItsTimeThenGoes()
    {
        using var content = new TestContent("a", "b").Scene("a", "objects:\n  - name: A\n").Scene("b", "objects:\n  - name: B\n");
        using var h = new GameHarness(content.Root);
        h.Load("a");
        h.Runtime.Notices.Show("first", seconds: 2);
        h.Runtime.Notices.Show("second", seconds: 1);
        // Repeating a shown text adds no second line on screen, but it is logged again, hence the
        // count of 2 below.
        h.Runtime.Notices.Show("first", seconds: 1);
        h.Step();
        string Shown() => h.Obj(NoticeBoard.ObjectName + "Text").GetComponent<Label>()!.Text;
        Assert.Equal("first\nsecond", Shown());
        Assert.Equal(2, h.Log.Lines.Count(l => l == "warning: notice: first"));

        // A scene load takes the notice's object with the old scene; the board puts it into the new one.
        h.Load("b");
        h.Step();
        Assert.Equal("first\nsecond", Shown());
        // A hit test at the panel's centre finds no control, so a notice cannot block a button
        // beneath it.
        Assert.Null(h.Scene.Ui.HitControl(h.Obj(NoticeBoard.ObjectName + "Panel").GetComponent<UiRect>()!.ScreenBox.Center, true));

        // Outlasts the longest notice, which was given 2 seconds; the board must then remove its
        // object as well as its lines.
        h.Wait(2.1f);
        Assert.Empty(h.Runtime.Notices.Lines);
        Assert.Null(h.Scene.Find(NoticeBoard.ObjectName));
    }
}

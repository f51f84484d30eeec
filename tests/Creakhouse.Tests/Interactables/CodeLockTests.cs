/*
 * Plays the code keypad, the display and colour keypads, the note and the red cable, and checks
 * what they leave behind in the scene, the sound counts and the static fields of VariblesGlobal.
 * Each test builds its own PlayerRoom and disposes it through using; its harness H presses,
 * releases and advances time. Most tests tap from a chosen spot, while two feed PasswordInput
 * directly and so need no player position or open panel. Because VariblesGlobal is static, a test
 * sets the code or the held item after building the room and before the tap that reads it.
 */
using System.Numerics;
using Creakhouse.Tests.Player;

namespace Creakhouse.Tests.Interactables;

public sealed class CodeLockTests
{
    /// <summary>
    /// The room is returned undisposed, so the caller owns it and must hold it in a using. The
    /// offset puts the player about 2.44 units from the keypad, since sqrt(1.4² + 2²) = 2.44, which
    /// is inside the 3-unit reach.
    /// </summary>
    private static PlayerRoom AtTheKeypad(string code)
    {
        var room = new PlayerRoom();
        VariblesGlobal.CODEnumberGenerate = code;
        room.Place(room.H.Obj("Keypad").Position + new Vector3(0, -1.4f, -2f));
        return room;
    }

    /// <summary>
    /// Turns each character into the name of a key object, so "48" taps CodeKey4 and then CodeKey8.
    /// A character without such an object in the scene cannot be typed.
    /// </summary>
    private static void Type(PlayerRoom room, string digits)
    {
        foreach (var d in digits) room.Tap("CodeKey" + d);
    }

    /// <summary>
    /// The lock compares a sliding window of the last four keys and has no reset after a miss.
    /// Typing 94821 gives 9482, then 4821, and opens. 48251 ends on 8251 and stays shut, yet four
    /// more keys bring the window back to 4821.
    /// </summary>
    [Theory]
    [InlineData("4821", "94821", true)]       // any digit before the code: opens at the fifth key
    [InlineData("4821", "48251", false)]      // a wrong digit inside the code
    [InlineData("4821", "482514821", true)]   // ...and the code typed after it
    [InlineData("1001", "1001", true)]
    public void TheLastFourKeysOpenTheLock(string code, string typed, bool opens)
    {
        using var room = AtTheKeypad(code);
        Type(room, typed);
        Assert.Equal(opens ? "OPEN" : "CLOSE", VariblesGlobal.CODEnumberGenerateOpen);
        // The range needs at least four typed characters, so a shorter row would throw here
        // instead of testing the lock.
        Assert.Equal(typed[^4..], VariblesGlobal.CODEnumber);
        Assert.Equal(typed.Length, room.H.SoundCount("Sound/soundBeep"));
        Assert.Equal(opens ? 1 : 0, room.H.SoundCount("Sound/openCode"));
        Assert.Equal(opens, room.H.Obj("CodeColorGreen").GetComponent<MeshRenderer>()!.Enabled);
        Assert.Equal(!opens, room.H.Obj("CodeColorRed").GetComponent<MeshRenderer>()!.Enabled);
    }

    [Fact]
    public void AKeyHeldTooLongMovesInAndOutAndEntersNothing()
    {
        using var room = AtTheKeypad("4821");
        var key = room.H.Obj("CodeKey4");
        float rest = key.Transform.LocalPosition.X;
        room.H.PressNow(key);
        // The key sinks 0.015 along its local X on the press itself, before any frame has run.
        Assert.InRange(key.Transform.LocalPosition.X - rest, 0.0149f, 0.0151f);
        room.H.Wait(0.5f);
        room.H.ReleaseNow();
        // Compared without tolerance, so the key must return to exactly the position it had, not
        // merely near it.
        Assert.Equal(rest, key.Transform.LocalPosition.X);
        Assert.Equal("", VariblesGlobal.CODEnumber);
        Assert.Equal(0, room.H.SoundCount("Sound/soundBeep"));
    }

    [Fact]
    public void TheDisplayKeypadOpensItsDoorWithTheRightFourKeys()
    {
        using var room = new PlayerRoom();
        room.Place(room.H.Obj("PasswordKeypad").Position + new Vector3(2f, -1.3f, 0));
        room.Tap("PasswordKeypad");
        Assert.True(room.H.Obj("PasswordLockUI").ActiveSelf);
        Assert.False(room.H.Obj("Canvas").ActiveSelf);
        room.H.Run("button! PasswordKey7", "button! PasswordKey3", "button! PasswordKey9", "button! PasswordKey1");
        Assert.True(room.H.Obj("PasswordDoor").GetComponent<Animator>()!.GetBool("Door"));
        Assert.Null(room.H.Scene.Find("PasswordKeypad"));
        Assert.False(room.H.Obj("PasswordLockUI").ActiveSelf);
        Assert.True(room.H.Obj("Canvas").ActiveSelf);
        room.H.Wait(1.5f);
        // The leaf is animated after the flag is set, hence the wait. The limit only asks for a
        // clear swing, not for a final angle.
        Assert.True(MathUtil.Angle(room.H.Obj("PanelDoorLeaf").Transform.Forward, room.H.Obj("PasswordDoor").Transform.Forward) > 60f);
    }

    [Theory]
    [InlineData("PasswordKeypad", "PasswordLockUI")]
    [InlineData("PasswordColorKeypad", "PasswordColorUI")]
    public void WalkingAwayFromAnOpenKeypadClosesItAndBringsTheControlsBack(string keypad, string panel)
    {
        using var room = new PlayerRoom();
        // Two metres in front of the keypad, on the floor, facing it.
        var pad = room.H.Obj(keypad).Transform;
        var front = pad.Position + pad.Forward * 2f;
        // Only X and Z come from the point before the pad; the height is replaced, as the pad's
        // own height would leave the player in the air.
        room.Place(new Vector3(front.X, 0.02f, front.Z));
        room.H.Frames(5);
        room.Tap(keypad);
        Assert.True(room.H.Obj(panel).ActiveSelf);
        Assert.False(room.H.Obj("Canvas").ActiveSelf);
        room.H.Frames(30);
        Assert.True(room.H.Obj(panel).ActiveSelf);   // standing still keeps it open

        // The desktop keys still move the player while the on-screen joystick is hidden.
        room.H.Obj("FPSController").Transform.LookAt(new Vector3(front.X, 0.02f, front.Z) + pad.Forward);
        // The player now faces along the pad's own forward, so a move of (0, 1) leads straight
        // away from it. The value stays in force through the wait and has to be zeroed afterwards.
        room.H.Runtime.Input.ExternalMove = new System.Numerics.Vector2(0, 1);
        room.H.Wait(2f);
        room.H.Runtime.Input.ExternalMove = System.Numerics.Vector2.Zero;
        Assert.False(room.H.Obj(panel).ActiveSelf);
        Assert.True(room.H.Obj("Canvas").ActiveSelf);
    }

    [Fact]
    public void TheDisplayKeypadClearsAtTheFifthCharacterButStillShowsIt()
    {
        using var room = new PlayerRoom();
        var pad = room.H.Script<PasswordLock>("PasswordKeypad");
        // Four wrong characters alone neither clear the entry nor count as a failure; only the
        // fifth does both.
        foreach (var k in "1234") pad.PasswordInput(k.ToString());
        Assert.Equal("1234", pad.passwordTextValue);
        Assert.False(pad.passwordFailed!.IsPlaying);
        pad.PasswordInput("5");
        Assert.Equal("", pad.passwordTextValue);
        Assert.Equal("12345", room.H.Obj("PasswordDisplay").GetComponent<Label>()!.Text);
        Assert.True(pad.passwordFailed.IsPlaying);
        // The entry was already emptied, so the next key starts from nothing and the label drops
        // from 12345 to 7.
        pad.PasswordInput("7");
        Assert.Equal("7", room.H.Obj("PasswordDisplay").GetComponent<Label>()!.Text);
    }

    [Fact]
    public void TheColourKeypadKeepsPressedColoursUntilTheSixthPressAndOpensOnItsSequence()
    {
        using var room = new PlayerRoom();
        var pad = room.H.Script<PasswordColor>("PasswordColorKeypad");
        // The number in the object's name is also the index into colorOn and colorDefault, and the
        // value PasswordInput takes.
        Image Img(int i) => room.H.Obj("ColorKey" + i).GetComponent<Image>()!;
        // Five presses including a repeated 0: colour 4 stays lit, colour 2 was not pressed and
        // keeps its default, and no failure sounds yet.
        foreach (var i in new[] { 0, 1, 4, 5, 0 }) pad.PasswordInput(i);
        Assert.Equal(pad.colorOn[4], Img(4).Color);
        Assert.Equal(pad.colorDefault[2], Img(2).Color);
        Assert.False(pad.passwordFailed!.IsPlaying);
        pad.PasswordInput(3);                             // the sixth press
        Assert.Equal("", pad.passwordTextValue);
        Assert.True(pad.passwordFailed.IsPlaying);
        Assert.Equal(pad.colorDefault[4], Img(4).Color);

        // The right sequence opens at its fourth press, which works only because the failed sixth
        // press emptied the entry.
        foreach (var i in new[] { 2, 0, 3, 1 }) pad.PasswordInput(i);
        Assert.True(room.H.Obj("PasswordColorDoor").GetComponent<Animator>()!.GetBool("Door"));
        room.H.Step();
        Assert.Null(room.H.Scene.Find("PasswordColorKeypad"));
    }

    [Fact]
    public void TakingTheNoteShowsItsPanelIconAndPiece()
    {
        using var room = new PlayerRoom();
        room.Place(room.H.Obj("Note3d").Position + new Vector3(0, 0, -2f));
        room.Tap("Note3d");
        Assert.Null(room.H.Scene.Find("Note3d"));
        Assert.True(room.H.Obj("NotePanel").ActiveSelf);
        Assert.True(room.H.Obj("NotePiece").ActiveSelf);
        room.H.Run("button! NoteClose");
        Assert.False(room.H.Obj("NotePanel").ActiveSelf);
        room.H.Run("button! NoteIcon");
        Assert.True(room.H.Obj("NotePanel").ActiveSelf);
    }

    [Fact]
    public void TheCableIsCutOnlyWithTheWireCutters()
    {
        using var room = new PlayerRoom();
        room.Place(room.H.Obj("RedCabel").Position + new Vector3(0, -1.2f, -2f));
        VariblesGlobal.SelectObject = "Knife";
        room.Tap("RedCabel");
        Assert.NotNull(room.H.Scene.Find("RedCabel"));
        Assert.Null(room.H.Scene.Find("infobox"));
        // Only the held item changes between the two taps, so the cut can be put down to it. The
        // knife was refused without any message.
        VariblesGlobal.SelectObject = "Kusachki";
        room.Tap("RedCabel");
        Assert.Null(room.H.Scene.Find("RedCabel"));
        Assert.Equal(0, VariblesGlobal.Camera01);         // only scene "game" blinds the camera
        Assert.Equal(0, VariblesGlobal.game2_OpenDoor);
    }
}

using Creakhouse.Engine;

namespace Creakhouse.Game;

/// <summary>
/// One black bar of the chapter-1 opening: it slides towards the screen edge it belongs to (down for the top
/// bar, <see cref="Parametr"/> 1; up for the bottom bar, 2) until it is within 4 units of its rest place, and
/// shows the title "UI/Chapter1" when it arrives or after 10 seconds, once.
/// </summary>
[SceneObjects("CanvasBlack")]
[Resources("UI/Chapter1")]
public sealed class CanvasBlack : Script
{
    public int Parametr;
    public float Speed = 16f;
    public float PositionTop;
    public float PositionBottom;
    public bool StateChapter;
    public float TimeChapter = 10f;

    private UiRect? _rect;

    public override void Start()
    {
        _rect = GetComponent<UiRect>();
        Speed = (int)Runtime.ScreenSize.Y / 30;
    }

    public override void Update()
    {
        TimeChapter -= Time.DeltaTime;
        if (TimeChapter <= 0f && !StateChapter) ShowTitle();

        if (_rect is null) return;
        var pos = _rect.Position;
        if (MathF.Abs(pos.Y) > 4f)
        {
            // Screen y grows downwards.
            float step = Speed * Time.DeltaTime;
            if (Parametr == 1) _rect.Position = pos with { Y = pos.Y + step };
            else if (Parametr == 2) _rect.Position = pos with { Y = pos.Y - step };
            return;
        }
        if (!StateChapter) ShowTitle();
    }

    private void ShowTitle()
    {
        StateChapter = true;
        InstantiateUnder("UI/Chapter1", "Chapter1", "CanvasBlack");
    }
}

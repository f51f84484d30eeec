using System.Numerics;
using Creakhouse.Engine;

namespace Creakhouse.Game;

/// <summary>The grandpa figure of his capture cutscene: on his cue he walks back two seconds, searches two seconds, then stands.</summary>
public sealed class chapter1grandpa1grandpa : Script
{
    public GameObject? Player;
    /// <summary>Shared by every figure of this kind: 0 waiting, 1 walking back, 2 searching, 3 standing.</summary>
    public static int Action;
    public string? AnimT2;
    public float Timer1 = 2f;
    public float Timer2 = 2f;
    public Vector3 Pos;

    private Animator? _animator;
    private bool _gone;

    public override void Start()
    {
        if (VariblesGlobal.BadEndNumber != 1)
        {
            _gone = true;
            Destroy(GameObject);
            return;
        }
        Action = 0;
        Pos = Transform.Position;
        _animator = GetComponent<Animator>();
    }

    public override void Update()
    {
        if (_gone) return;
        float dt = Time.DeltaTime;
        CutsceneFigure.TurnTowards(Transform, Player, 0.1f);
        if (Action == 1)
        {
            SetAnimate("walk");
            Pos.Z -= dt;
            Timer1 -= dt;
            if (Timer1 <= 0f) Action = 2;
            Transform.Position = Pos;
        }
        if (Action == 2)
        {
            SetAnimate("search");
            Timer2 -= dt;
            if (Timer2 <= 0f) Action = 3;
        }
        if (Action == 3) SetAnimate("idle");
    }

    public void SetAnimate(string name)
    {
        if (name == AnimT2) return;
        AnimT2 = name;
        PursuerKit.SelectFlag(_animator, PursuerKit.HumanFlags, name);
    }
}

using Creakhouse.Engine;

namespace Creakhouse.Game;

/// <summary>The granny figure of her capture cutscene: she keeps turning to the camera and attacks on her cue.</summary>
public sealed class chapter1granny1granny : Script
{
    /// <summary>The object she turns towards, set in the scene (the camera rig).</summary>
    public GameObject? Player;
    /// <summary>Shared by every figure of this kind: 0 waiting, 1 attacking.</summary>
    public static int Action;
    public string? AnimT2;

    private Animator? _animator;
    private bool _gone;

    public override void Start()
    {
        if (VariblesGlobal.BadEndNumber != 0)
        {
            _gone = true;
            Destroy(GameObject);
            return;
        }
        Action = 0;
        _animator = GetComponent<Animator>();
    }

    public override void Update()
    {
        if (_gone) return;
        CutsceneFigure.TurnTowards(Transform, Player, 0.1f);
        if (Action == 1) SetAnimate("attack");
    }

    public void SetAnimate(string name)
    {
        if (name == AnimT2) return;
        AnimT2 = name;
        PursuerKit.SelectFlag(_animator, PursuerKit.HumanFlags, name);
    }
}

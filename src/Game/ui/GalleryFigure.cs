using Creakhouse.Engine;

namespace Creakhouse.Game;

/// <summary>
/// What the three gallery figures share: on start they hide their attack camera and walk; each time a figure
/// is shown its walk restarts; every frame it turns on the spot at 40 degrees a second, keeping its angle while
/// hidden. Unlike the pursuers' own animation switch, this one leaves the footstep volume alone.
/// </summary>
public abstract class GalleryFigure : Script
{
    public const float TurnSpeed = 40f;

    public AudioSource? StepSound;
    public string? AnimT2;
    public float Yrot;
    public string sceneName = "";

    protected abstract string CameraName { get; }
    protected abstract string WalkParameter { get; }
    /// <summary>The boolean parameters the switch clears, in order.</summary>
    protected abstract string[] Parameters { get; }
    protected virtual bool MuteSteps => true;

    /// <summary>The figure's attack camera, found by name at start.</summary>
    protected abstract GameObject? AttackCamera { get; set; }

    public override void Start()
    {
        sceneName = ActiveSceneName;
        StepSound = GameObject.GetComponent<AudioSource>();
        AttackCamera = Transform.FindDeep(CameraName)?.GameObject ?? Find(CameraName);
        SetAnimate(WalkParameter);
        AttackCamera?.SetActive(false);
        if (MuteSteps && StepSound is not null) StepSound.Volume = 0f;
    }

    public override void OnEnable()
    {
        AnimT2 = "";
        SetAnimate(WalkParameter);
    }

    public override void Update()
    {
        Yrot += TurnSpeed * Time.DeltaTime;
        var e = Transform.EulerAngles;
        Transform.EulerAngles = new System.Numerics.Vector3(e.X, Yrot, e.Z);
    }

    public void SetAnimate(string name)
    {
        if (name == AnimT2) return;
        AnimT2 = name;
        if (GameObject.GetComponent<Animator>() is not { } animator) return;
        foreach (var p in Parameters) animator.SetBool(p, false);
        animator.SetBool(name, true);
    }
}

/*
 * Runs a scripted camera move as three timed phases of 4, 6 and 7 seconds, each handing over to
 * the next through the State fields. Start caches the camera's coordinates, and Update changes
 * those cached values and writes them back to the transform at the end of the frame.
 * VariblesGlobal.PauseGame is raised in Start and lowered only in the third phase.
 */
using System.Numerics;
using Creakhouse.Engine;

namespace Creakhouse.Game;

/// <summary>
/// The chapter-2 opening flight: the camera flies along x, slows and rises, then watches "PromoSphere" rise;
/// the pursuers hold still until its last second, and after 17 seconds the title "UI/Chapter2" shows and
/// "PanelBlock" and the flight are gone.
/// </summary>
[SceneObjects("FPSController", "PromoSphere", "PanelBlock", "Canvas")]
[Resources("UI/Chapter2")]
public sealed class PromoGame2 : Script
{
    public GameObject? Player;
    public GameObject? PromoSphere;
    public float Ypos;
    public float Xpos;
    public float Zpos;
    public float YYpos;
    public float Yrot = 90f;
    public float SpeedX = 5f;
    public float TimeLeft1 = 4f;
    public float TimeLeft2;
    public float TimerLeft3;
    public int State1;
    public int State2;
    public int State3;

    private AudioSource? _sound;
    private bool _ended;

    public override void Start()
    {
        // The lift must come before the position is cached below, because Update overwrites the
        // transform from Xpos, Ypos and Zpos.
        Transform.Position += new Vector3(0, 3f, 0);
        Player = Find("FPSController");
        PromoSphere = Find("PromoSphere");
        var p = Transform.Position;
        Xpos = p.X;
        Ypos = p.Y;
        Zpos = p.Z;
        if (PromoSphere is not null) YYpos = PromoSphere.Position.Y;
        Yrot = 90f;
        Transform.EulerAngles = new Vector3(0, Yrot, 0);
        _sound = GetComponent<AudioSource>();
        VariblesGlobal.PauseGame = true;
    }

    public override void Update()
    {
        float dt = Time.DeltaTime;

        if (State1 == 0)
        {
            TimeLeft1 -= dt;
            if (!(TimeLeft1 > 0f))
            {
                // Set before State2 is tested below, since the second phase already begins in this
                // same frame.
                TimeLeft2 = 6f;
                State1 = 1;
                State2 = 1;
            }
            else if (Transform.Position.Y > 1.8f) Ypos -= 0.9f * dt;
        }

        if (State2 == 1)
        {
            TimeLeft2 -= dt;
            if (TimeLeft2 > 0f)
            {
                // Slowing from 5 to about 1 at 0.9 per second takes roughly 4.4 s and drifts z by
                // about 4 units; the remaining 1.6 s only climbs.
                if (SpeedX > 1f)
                {
                    SpeedX -= 0.9f * dt;
                    Zpos += 0.9f * dt;
                }
                Ypos += 0.2f * dt;
            }
            else
            {
                TimerLeft3 = 7f;
                State2 = 0;
                State3 = 1;
            }
        }

        if (State3 == 1)
        {
            TimerLeft3 -= dt;
            if (TimerLeft3 > 0f)
            {
                YYpos += 1.5f * dt;
                if (PromoSphere is not null)
                {
                    var s = PromoSphere.Position;
                    PromoSphere.Position = new Vector3(s.X, YYpos, s.Z);
                }
            }
            else if (!_ended)
            {
                // Keeps a further Update from creating a second title.
                _ended = true;
                UiCopy.Create(this, "UI/Chapter2", "Chapter2");
                Destroy(Find("PanelBlock"));
                Destroy(GameObject);
            }
            // Also true on the ending frame, when the timer is at or below zero.
            if (TimerLeft3 < 1f)
            {
                if (_sound is not null) _sound.Volume -= dt;
                VariblesGlobal.PauseGame = false;
            }
        }

        // Runs in all phases, so x keeps advancing at whatever speed the second phase left.
        Xpos += SpeedX * dt;
        if (PromoSphere is not null) Transform.LookAt(PromoSphere.Position);
        Transform.Position = new Vector3(Xpos, Ypos, Zpos);
    }
}

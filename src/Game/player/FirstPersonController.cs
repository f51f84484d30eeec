using System.Numerics;
using Creakhouse.Engine;

namespace Creakhouse.Game;

/// <summary>
/// Moves the player rig with its character capsule. The move input (<see cref="RunAxis"/>) comes from the
/// joystick through <see cref="MoveScript"/>; the speed is 4 standing and 2 crouched, plus the energy-drink bonus
/// (half of it crouched). The look state turns the rig and tilts the camera. Head bob, the landing dip, the step
/// cycle with its footsteps and the jump follow the rig's motion in the physics step.
/// </summary>
public sealed class FirstPersonController : Script, ITeleportListener
{
    public bool m_IsWalking;
    public float m_WalkSpeed = 2.5f;
    /// <summary>Rewritten every frame from the crouch state and the energy drink.</summary>
    public float m_RunSpeed = 4f;
    public float m_RunstepLenghten = 0.7f;
    public float m_JumpSpeed = 3.5f;
    public float m_StickToGroundForce = 10f;
    public float m_GravityMultiplier = 2f;
    public MouseLook m_MouseLook = new();
    /// <summary>The field-of-view kick runs when the walking flag changes; no script changes it.</summary>
    public bool m_UseFovKick;
    public float m_FovKick = 5f;
    public bool m_UseHeadBob = true;
    public HeadBob m_HeadBob = new();
    public JumpBob m_JumpBob = new();
    public float m_StepInterval = 2.2f;
    public AudioClip[] m_FootstepSounds = Array.Empty<AudioClip>();
    public AudioClip? m_JumpSound;
    public AudioClip? m_LandSound;
    /// <summary>Not used.</summary>
    public float TimeLeftenergy;

    public Camera? m_Camera;
    public bool m_Jump;
    /// <summary>Not used.</summary>
    public float m_YRotation;
    public Vector2 m_Input;
    public Vector3 m_MoveDir;
    public CharacterController? m_CharacterController;
    public CollisionFlags m_CollisionFlags;
    public bool m_PreviouslyGrounded;
    public Vector3 m_OriginalCameraPosition;
    public float m_StepCycle;
    public float m_NextStep;
    public bool m_Jumping;
    public AudioSource? m_AudioSource;

    /// <summary>Move input: x sideways, y forward, each about -1..1.</summary>
    public Vector2 RunAxis;
    /// <summary>Jump request, copied into <see cref="m_Jump"/> every frame.</summary>
    public bool JumpAxis;

    /// <summary>
    /// Below this height the player has fallen out of the world (no level reaches lower than a few metres under
    /// its ground): he is put back at "SpawnPoint", or where he started when the scene has none.
    /// </summary>
    public float KillPlaneY = -30f;

    // What looks up and down and bobs: the camera's pivot "FirstPersonCharacter" when the camera sits under one.
    private Transform? _view;
    private Vector3 _startPosition;

    public override void Start()
    {
        m_CharacterController = GetComponent<CharacterController>();
        _startPosition = Transform.Position;
        m_Camera = GameObject.GetComponentInChildren<Camera>();
        if (m_Camera is not null)
        {
            var t = m_Camera.Transform;
            _view = t.Parent is { } p && p != Transform ? p : t;
            m_OriginalCameraPosition = _view.LocalPosition;
            m_HeadBob.Setup(m_OriginalCameraPosition, m_StepInterval);
        }
        m_StepCycle = 0f;
        m_NextStep = m_StepCycle / 2f;
        m_Jumping = false;
        m_AudioSource = GetComponent<AudioSource>();
        if (_view is not null) m_MouseLook.Init(Transform, _view);
    }

    public override void Update()
    {
        m_RunSpeed = VariblesGlobal.PositionUP ? VariblesGlobal.EnergySpeed + 4f : VariblesGlobal.EnergySpeed * 0.5f + 2f;
        RotateView();
        m_Jump = JumpAxis;

        bool grounded = m_CharacterController?.IsGrounded ?? false;
        if (!m_PreviouslyGrounded && grounded)
        {
            m_JumpBob.Begin();
            PlayLandingSound();
            m_MoveDir.Y = 0f;
            m_Jumping = false;
        }
        if (!grounded && !m_Jumping && m_PreviouslyGrounded) m_MoveDir.Y = 0f;
        m_PreviouslyGrounded = grounded;
    }

    private void RotateView()
    {
        if (_view is not null) m_MouseLook.LookRotation(Transform, _view, Time.DeltaTime);
    }

    private void PlayLandingSound()
    {
        if (m_AudioSource is not null && m_LandSound is not null)
        {
            m_AudioSource.Clip = m_LandSound;
            m_AudioSource.Play();
        }
        m_NextStep = m_StepCycle + 0.5f;
    }

    public override void FixedUpdate()
    {
        var cc = m_CharacterController;
        if (cc is null) return;
        var at = Transform.Position;
        if (at.Y < KillPlaneY || !float.IsFinite(at.X + at.Y + at.Z))
        {
            var back = FindOptional("SpawnPoint")?.Transform.Position ?? _startPosition;
            Log($"fell out of the world at {at}; back at {back}");
            PursuerKit.PutPlayerAt(GameObject, back);
            m_MoveDir = Vector3.Zero;
            return;
        }
        float dt = Time.FixedDeltaTime;
        float speed = m_IsWalking ? m_WalkSpeed : m_RunSpeed;
        m_Input = RunAxis;
        if (m_Input.LengthSquared() > 1f) m_Input = Vector2.Normalize(m_Input);

        var desiredMove = Transform.Forward * m_Input.Y + Transform.Right * m_Input.X;
        var center = Transform.Position + Vector3.Transform(cc.Center, Transform.Rotation);
        var normal = Physics.SphereCast(center, cc.Radius, -Vector3.UnitY, out var hit, cc.Height / 2f, Layers.AllMask, QueryTriggers.Ignore)
            && hit.Normal.LengthSquared() > 1e-6f ? hit.Normal : Vector3.UnitY;
        desiredMove -= normal * Vector3.Dot(desiredMove, normal);
        desiredMove = desiredMove.LengthSquared() > 1e-12f ? Vector3.Normalize(desiredMove) : Vector3.Zero;

        m_MoveDir.X = desiredMove.X * speed;
        m_MoveDir.Z = desiredMove.Z * speed;

        if (cc.IsGrounded)
        {
            m_MoveDir.Y = -m_StickToGroundForce;
            if (m_Jump)
            {
                m_MoveDir.Y = m_JumpSpeed;
                PlayOnce(m_JumpSound);
                m_Jump = false;
                m_Jumping = true;
            }
        }
        else m_MoveDir += Physics.Gravity * m_GravityMultiplier * dt;

        m_CollisionFlags = cc.Move(m_MoveDir * dt);
        m_JumpBob.Advance(dt);
        ProgressStepCycle(speed, dt);
        UpdateCameraPosition(speed, dt);
        m_MouseLook.UpdateCursorLock();
    }

    private void ProgressStepCycle(float speed, float dt)
    {
        var cc = m_CharacterController!;
        if (cc.Velocity.LengthSquared() > 0f && (m_Input.X != 0f || m_Input.Y != 0f))
            m_StepCycle += (cc.Velocity.Length() + speed * (m_IsWalking ? 1f : m_RunstepLenghten)) * dt;
        if (!(m_StepCycle > m_NextStep)) return;
        m_NextStep = m_StepCycle + m_StepInterval;
        PlayFootStepAudio();
    }

    /// <summary>A random footstep other than the last one: the clip played is swapped to the front.</summary>
    private void PlayFootStepAudio()
    {
        if (m_CharacterController is not { IsGrounded: true } || m_FootstepSounds.Length < 2) return;
        int n = Random.Range(1, m_FootstepSounds.Length);
        var clip = m_FootstepSounds[n];
        PlayOnce(clip);
        m_FootstepSounds[n] = m_FootstepSounds[0];
        m_FootstepSounds[0] = clip;
    }

    private void PlayOnce(AudioClip? clip)
    {
        if (m_AudioSource is not null && clip is not null) m_AudioSource.PlayOneShot(clip);
    }

    private void UpdateCameraPosition(float speed, float dt)
    {
        if (!m_UseHeadBob || _view is null) return;
        var cc = m_CharacterController!;
        Vector3 p;
        if (cc.Velocity.Length() > 0f && cc.IsGrounded)
        {
            p = m_HeadBob.DoHeadBob(cc.Velocity.Length() + speed * (m_IsWalking ? 1f : m_RunstepLenghten), dt);
            p.Y -= m_JumpBob.Offset;
        }
        else
        {
            p = _view.LocalPosition;
            p.Y = m_OriginalCameraPosition.Y - m_JumpBob.Offset;
        }
        _view.LocalPosition = p;
    }

    /// <summary>
    /// Comes to at a spawn point: the rig turns to <paramref name="facing"/> (about the vertical only) and the view is
    /// level again, whatever the player was looking at when he went down.
    /// </summary>
    public void FaceLevel(Quaternion facing)
    {
        Transform.Rotation = MathUtil.FromEuler(0f, MathUtil.Heading(Vector3.Transform(Vector3.UnitZ, facing)), 0f);
        if (_view is null) return;
        _view.LocalRotation = Quaternion.Identity;
        m_MouseLook.Init(Transform, _view);
    }

    /// <summary>A teleport turned the rig: the look state takes the new rotations as its targets.</summary>
    public void OnTeleported()
    {
        if (_view is not null) m_MouseLook.Init(Transform, _view);
    }
}

using Creakhouse.Engine;

namespace Creakhouse.Game;

/// <summary>
/// The finish line of the car ending. When the player's car reaches it the first panel shows and the engine
/// fades out; five seconds later the banner "ImageText" goes and the second panel (the buttons) shows.
/// </summary>
[SceneObjects("Panel", "Panel2", "ImageText", "FinishText", "TextRate", "TextMain")]
public sealed class trigger : Script
{
    public GameObject? Panel;
    public GameObject? Panel2;
    public GameObject? ImageText;
    /// <summary>Seconds from arrival to the second panel.</summary>
    public float Timer2 = 5f;
    /// <summary>1 once the second panel is shown.</summary>
    public int State1;
    /// <summary>1 once the player arrived.</summary>
    public int State2;
    /// <summary>The engine sound of "BMWX54".</summary>
    public AudioSource? Engine;

    public override void Start()
    {
        Engine = FindOptional("BMWX54")?.GetComponent<AudioSource>();
        if (GetComponent<MeshRenderer>() is { } mesh) mesh.Enabled = false;
        FinishUi.LabelFinishPanels(this);
        Panel = Find("Panel");
        Panel2 = Find("Panel2");
        ImageText = Find("ImageText");
        Panel2?.SetActive(false);
        Panel?.SetActive(false);
    }

    public override void OnCollisionEnter(Collision collision)
    {
        if (collision.GameObject.Name == "Player") Arrive();
    }

    public override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.CompareTag("Player")) Arrive();
    }

    private void Arrive()
    {
        Panel?.SetActive(true);
        State2 = 1;
    }

    public override void Update()
    {
        if (State2 != 1) return;
        if (Engine is not null && Engine.Volume > 0f) Engine.Volume -= Time.DeltaTime;
        if (State1 != 0) return;
        Timer2 -= Time.DeltaTime;
        if (Timer2 <= 0f)
        {
            State1 = 1;
            Destroy(ImageText);
            Panel2?.SetActive(true);
        }
    }
}

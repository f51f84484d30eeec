using static Creakhouse.Tests.Audio.SynthTestKit;

namespace Creakhouse.Tests.Audio;

/// <summary>Every sound resource of the game loads, renders audibly and fits the way it is played.</summary>
public class SoundContentTests
{
    private static readonly string[] Folders = { "Sound", "sound", "soundHuman", "Music" };

    private static ContentLibrary Library() => new(ContentLibrary.LocateRoot(), new ScriptRegistry());

    public static TheoryData<string> SoundResources() => new(SoundPaths());

    /// <summary>
    /// Turns each yaml file directly inside a listed folder into a resource path, so doorOpen.yaml
    /// in Sound gives "Sound/doorOpen"; subfolders are not searched.
    /// </summary>
    private static List<string> SoundPaths()
    {
        var data = new List<string>();
        var root = Path.Combine(ContentLibrary.LocateRoot(), "resources");
        foreach (var folder in Folders)
        {
            var dir = Path.Combine(root, folder);
            if (!Directory.Exists(dir)) continue;
            // GetFiles promises no order, so the ordinal sort keeps the test cases in the same
            // sequence on every machine.
            foreach (var f in Directory.GetFiles(dir, "*.yaml").Order(StringComparer.Ordinal))
                data.Add(folder + "/" + Path.GetFileNameWithoutExtension(f));
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(SoundResources))]
    public void RendersAnAudibleClipOfSensibleLength(string path)
    {
        var lib = Library();
        var obj = lib.CreateResourceInstance(path, out var error);
        Assert.True(obj is not null, error);
        var source = obj!.GetComponent<AudioSource>()!;
        var clip = lib.GetClip(path);
        var s = clip.Samples;

        Assert.Equal(SoundSynth.SampleRate, clip.SampleRate);
        Assert.InRange(clip.Length, 0.05f, 15f);
        // No clip reaches full scale on its own: the mix above it needs the headroom.
        Assert.All(s, v => Assert.True(float.IsFinite(v) && MathF.Abs(v) <= 0.9f + 1e-4f, $"sample {v} past the 0.9 peak"));
        Assert.True(Rms(s) > 0.01f, $"rms {Rms(s)}");
        if (source.Loop)
        {
            // A looping clip must join without a click: the wrap is no bigger than its usual sample steps.
            Assert.True(clip.Length >= 0.4f, "a loop shorter than 0.4 s would buzz");
            float jump = MathF.Abs(s[0] - s[^1]);
            Assert.True(jump <= MathF.Max(4f * DiffRms(s), 0.02f), $"loop join {jump}, typical step {DiffRms(s)}");
        }
        else
        {
            Assert.Equal(0f, s[0]);
            Assert.Equal(0f, s[^1]);
            Assert.True(source.DestroyWhenDone);
        }
    }

    [Theory]
    [InlineData("Sound/OpenMetal")]
    [InlineData("Sound/SoundBoxCrash")]
    [InlineData("Sound/SoundBoxCrash2")]
    [InlineData("Sound/SoundCabinet")]
    [InlineData("Sound/SoundComplete")]
    [InlineData("Sound/SoundDoor2")]
    [InlineData("Sound/SoundDrink")]
    [InlineData("Sound/SoundPut")]
    [InlineData("Sound/breakwood")]
    [InlineData("Sound/doorClose")]
    [InlineData("Sound/doorOpen")]
    [InlineData("Sound/electricsound")]
    [InlineData("Sound/metalhit")]
    [InlineData("Sound/openCode")]
    [InlineData("Sound/safeclick")]
    [InlineData("Sound/soundBeep")]
    [InlineData("Sound/wallBreak")]
    [InlineData("sound/SoundDoorCrash")]
    [InlineData("sound/SoundDropMe")]
    [InlineData("sound/SoundElectricalReset")]
    [InlineData("sound/deadman")]
    [InlineData("sound/kickSound")]
    [InlineData("sound/soundDogAttack")]
    [InlineData("sound/soundDogVoice")]
    [InlineData("soundHuman/SoundDeathMe")]
    [InlineData("soundHuman/SoundDogs")]
    [InlineData("soundHuman/SoundGrandpaLaught1")]
    [InlineData("soundHuman/SoundGrannyLaught1")]
    [InlineData("soundHuman/SoundGrannyLaught2")]
    [InlineData("soundHuman/SoundSvist")]
    public void EverySoundTheScriptsCreateExistsWithItsExactCase(string path)
    {
        // ResourceExists checks the case of every path segment, so "Sound/" and "sound/" cannot stand in for each other.
        Assert.True(Library().ResourceExists(path), $"{path} is missing");
    }

    [Fact]
    public void EveryRecipeFileDescribesItsSound()
    {
        // The first line of each file says in words what it sounds like; the sound list in the docs repeats it.
        var root = Path.Combine(ContentLibrary.LocateRoot(), "resources");
        var docs = System.IO.File.ReadAllText(Path.Combine(ContentLibrary.LocateRoot(), "..", "docs", "sounds.md"));
        foreach (var name in SoundPaths())
        {
            var text = System.IO.File.ReadAllText(Path.Combine(root, name + ".yaml"));
            Assert.StartsWith("# ", text);
            // The quotes are part of the search: without them "Sound/SoundBoxCrash" would be found
            // inside "Sound/SoundBoxCrash2" and pass with no entry of its own.
            Assert.Contains($"\"{name}\"", docs);
        }
    }
}

using Creakhouse.Tests.Desktop;

namespace Creakhouse.Tests.Physics;

/// <summary>
/// The same script gives the same world in every process. The physics world keeps its pairs of touching shapes in a
/// table hashed with a seed that changes from process to process, so this can only be seen across processes: two
/// headless runs of a tumbling pile must end with every box in the same place, to the last bit.
/// </summary>
public sealed class RepeatableRunTests
{
    private static string Pile()
    {
        var yaml = new System.Text.StringBuilder("""
            scene: pile
            objects:
              - name: Floor
                static: true
                pos: [0, -0.5, 0]
                collider: { box: [20, 1, 20] }
              - name: Wall
                static: true
                pos: [1.6, 1, 0]
                collider: { box: [0.2, 2, 4] }

            """);
        // Twelve crates dropped in a loose, leaning heap against the wall: many pairs begin touching in the same step.
        for (int i = 0; i < 12; i++)
        {
            float x = (i % 3) * 0.45f, y = 0.4f + (i / 3) * 0.5f, z = (i % 4) * 0.3f - 0.45f;
            yaml.Append(System.Globalization.CultureInfo.InvariantCulture, $$"""
                  - name: Crate{{i}}
                    pos: [{{x}}, {{y}}, {{z}}]
                    rot: [{{i * 7}}, {{i * 13}}, {{i * 5}}]
                    collider: { box: [0.4, 0.4, 0.4] }
                    body: { mass: 1 }

                """);
        }
        return yaml.ToString();
    }

    [Fact]
    public void Two_processes_running_the_same_script_end_with_the_same_pile()
    {
        using var content = new TestContent("pile").Scene("pile", Pile());
        var script = Path.Combine(content.Root, "pile.txt");
        File.WriteAllLines(script, new[]
        {
            "scene pile",
            "wait 2.5",
            "echo " + string.Join(' ', Enumerable.Range(0, 12).Select(i => $"Crate{i}.Transform.Position")),
        });
        string Run()
        {
            var (exit, stdout, stderr) = DesktopProcess.Run(
                new[] { "--headless", "--offline", "--content", content.Root, "--data", Path.Combine(content.Root, "data"), "--seed", "7", "--script", script },
                underXvfb: false);
            Assert.True(exit == 0, stdout + stderr);
            return stdout.Split('\n').Single(l => l.StartsWith("Crate0.", StringComparison.Ordinal)).Trim();
        }
        var first = Run();
        Assert.Equal(first, Run());
        Assert.Equal(first, Run());
    }
}

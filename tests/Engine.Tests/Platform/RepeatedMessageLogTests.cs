using Engine.Platform;

namespace Engine.Tests.Platform;

public class RepeatedMessageLogTests
{
    private const string Boom = "Main.lua:5: boom\nstack traceback:\n\tMain.lua:5: in function <Main.lua:5>";
    private const string Other = "Logic.lua:2: other";

    /// <summary>Each step: the time in seconds, then the reported text or none for a per-frame flush.</summary>
    public static TheoryData<string, (double At, string? Report)[], string[]> Sequences => new()
    {
        {
            "every frame for two and a half seconds",
            Frames(Boom, 0, 2.5),
            [Boom, "Main.lua:5: boom (repeated 59 times in the last second)", "Main.lua:5: boom (repeated 60 times in the last second)"]
        },
        {
            "three times, then silence",
            [(0, Boom), (0.1, Boom), (0.2, Boom), (1.0, null), (1.5, null), (3, null)],
            [Boom, "Main.lua:5: boom (repeated 2 times in the last second)"]
        },
        {
            "back after a quiet second",
            [(0, Boom), (1.2, null), (2.5, Boom)],
            [Boom, Boom]
        },
        {
            "two failures counted apart",
            [(0, Boom), (0.1, Other), (0.2, Boom), (0.3, Other), (0.4, Other), (1.1, null)],
            [Boom, Other, "Main.lua:5: boom (repeated 1 time in the last second)", "Logic.lua:2: other (repeated 2 times in the last second)"]
        },
    };

    private static (double, string?)[] Frames(string message, double from, double to)
    {
        var steps = new List<(double, string?)>();
        for (var frame = 0; from + frame / 60.0 < to; frame++)
        {
            steps.Add((from + frame / 60.0, message));
        }
        return [.. steps];
    }

    [Theory]
    [MemberData(nameof(Sequences))]
    public void A_failure_is_written_once_and_its_repeats_once_a_second(string why, (double At, string? Report)[] steps, string[] written)
    {
        var lines = new List<string>();
        var now = 0.0;
        var log = new RepeatedMessageLog(lines.Add, () => now);
        foreach (var (at, report) in steps)
        {
            now = at;
            if (report is null)
            {
                log.Flush();
            }
            else
            {
                log.Report(report);
            }
        }
        Assert.True(written.SequenceEqual(lines), why + ":\n" + string.Join("\n---\n", lines));
    }

    [Fact]
    public void Repeats_still_open_are_written_when_the_scripts_stop()
    {
        var lines = new List<string>();
        var log = new RepeatedMessageLog(lines.Add, () => 0.5);
        log.Report(Other);
        log.Report(Other);
        log.FlushAll();
        log.FlushAll();
        Assert.Equal([Other, "Logic.lua:2: other (repeated 1 time in the last second)"], lines);
    }
}

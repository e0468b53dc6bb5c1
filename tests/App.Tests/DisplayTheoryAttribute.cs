namespace App.Tests;

/// <summary>A table of cases that needs an X display (run under xvfb-run); skipped with a reason when none is set.</summary>
public sealed class DisplayTheoryAttribute : TheoryAttribute
{
    public DisplayTheoryAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Skip = "No DISPLAY is set: run the tests under xvfb-run -a -s \"-screen 0 1280x720x24\" to send window events.";
        }
    }
}

namespace Munchfield.Desktop.Tests.Smoke;

/// <summary>A test that needs an X display: a running one, or xvfb-run to start one; skipped otherwise.</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (WindowRun.Launcher() is null)
            Skip = "Skipped: no display and no xvfb-run on this machine (.ci/setup installs Xvfb).";
    }
}

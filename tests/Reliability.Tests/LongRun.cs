namespace Reliability.Tests;

/// <summary>Short forms by default (CI); CHARGE_DASH_LONG=1 selects the long forms.</summary>
public static class LongRun
{
    public static bool Enabled => Environment.GetEnvironmentVariable("CHARGE_DASH_LONG") == "1";

    public static int Pick(int shortForm, int longForm) => Enabled ? longForm : shortForm;
}

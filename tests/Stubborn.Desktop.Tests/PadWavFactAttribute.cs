namespace Stubborn.Desktop.Tests;

/// <summary>An end-to-end fact that skips, with the reason, where the window cannot run.</summary>
public sealed class PadWavFactAttribute : FactAttribute
{
    public PadWavFactAttribute(bool needsSox = false, bool needsHarness = false)
    {
        string? why = PadWavHost.WhyNot(needsSox);
        if (why == null && needsHarness && !PadWavHost.IsHarness) why = "needs tools/IoHarness, whose \"Jump\" rumbles every pad";
        if (why != null) Skip = why;
    }
}

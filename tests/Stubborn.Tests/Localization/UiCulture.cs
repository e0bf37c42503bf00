using System.Globalization;

namespace Stubborn.Tests.Localization;

/// <summary>Pretends the operating system's interface language is another one, for the current thread.</summary>
public sealed class UiCulture : IDisposable
{
    readonly CultureInfo previous = CultureInfo.CurrentUICulture;

    public UiCulture(string name) => CultureInfo.CurrentUICulture = new CultureInfo(name);

    public void Dispose() => CultureInfo.CurrentUICulture = previous;
}

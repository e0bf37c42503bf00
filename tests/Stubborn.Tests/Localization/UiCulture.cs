using System.Globalization;
using Stubborn.Engine.Localization;
using Stubborn.Engine.Platform;

namespace Stubborn.Tests.Localization;

/// <summary>
/// Pretends the machine's interface language is another one: a headless platform that reports it, as a desktop
/// would map its culture. The thread's own culture is left alone, so nothing reads it by mistake.
/// </summary>
public sealed class UiCulture : IDisposable
{
    readonly IPlatform previous = PlatformServices.Current;

    public UiCulture(string name) =>
        PlatformServices.Current = new HeadlessPlatform { SystemLanguage = DeviceLanguage.FromCulture(new CultureInfo(name)) };

    public void Dispose() => PlatformServices.Current = previous;
}

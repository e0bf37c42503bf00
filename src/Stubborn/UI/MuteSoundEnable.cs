using Stubborn.Audio;
using Stubborn.Engine.Objects;

namespace Stubborn.UI;

/// <summary>The music is silent while this object is shown: its mute flag flips when the object is enabled and back when it is disabled.</summary>
public sealed class MuteSoundEnable : Behaviour
{
    protected override void OnEnable() => AudioManager.Instance?.MutePlaying();
    protected override void OnDisable() => AudioManager.Instance?.MutePlaying();
}

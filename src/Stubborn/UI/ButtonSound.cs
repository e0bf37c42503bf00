using Stubborn.Audio;
using Stubborn.Engine.Objects;
using Stubborn.Engine.UI;

namespace Stubborn.UI;

/// <summary>A widget that clicks when it becomes selected ("UI") and when it is confirmed ("UI1").</summary>
public sealed class ButtonSound : Behaviour, ISelectHandler, ISubmitHandler
{
    public const string SelectSound = "UI", SubmitSound = "UI1";

    public void OnSelect() => AudioManager.Instance?.PlaySound(SelectSound);
    public void OnSubmit() => AudioManager.Instance?.PlaySound(SubmitSound);
}

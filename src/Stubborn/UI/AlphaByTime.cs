using Stubborn.Engine;
using Stubborn.Engine.Objects;
using Stubborn.Engine.Rendering;
using Stubborn.Engine.UI;

namespace Stubborn.UI;

/// <summary>A black cover over a scene that has just opened: from <see cref="myAlpha"/> it fades out in 5 seconds, then goes.</summary>
public sealed class AlphaByTime : Behaviour
{
    public const float FadeSeconds = 5f;

    public float myAlpha = 1f;
    [NonCloned] public Image? myImage;

    protected override void Start() => myImage = GetComponent<Image>();

    protected override void Update()
    {
        if (myImage != null) myImage.Color = new Color(0f, 0f, 0f, myAlpha);
        myAlpha -= Time.DeltaTime / FadeSeconds;
        if (myAlpha <= 0f) Object.Loop!.Destroy(Object);
    }
}

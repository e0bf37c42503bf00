using Stubborn.Engine.Logging;
using Stubborn.Engine.Objects;

namespace Stubborn.Engine.Localization;

/// <summary>Shows the text of <see cref="key"/> on its object's text target, and again whenever the language changes.</summary>
public sealed class LocalizedText : Behaviour
{
    public string key = "";

    [NonCloned] ITextTarget? target;
    [NonCloned] Localizer? source;

    protected internal override void OnEnable()
    {
        target ??= GetComponent<ITextTarget>();
        if (target == null)
        {
            Log.Warning($"NO TEXT TARGET: {Name}");
            return;
        }
        Attach();
    }

    // The first scene may create the service after its own labels were enabled; they catch up before their first frame.
    protected internal override void Start()
    {
        if (source == null && target != null) Attach();
    }

    void Attach()
    {
        source = Localizer.Instance;
        if (source == null) return; // a scene run without the persistent objects keeps its own text
        source.Follow(this);
        Refresh();
    }

    protected internal override void OnDisable()
    {
        source?.Unfollow(this);
        source = null;
    }

    internal void Refresh()
    {
        if (target != null && source != null) target.Text = source.GetText(key);
    }
}

using System.Numerics;
using Stubborn.Audio;
using Stubborn.Engine;
using Stubborn.Engine.Logging;
using Stubborn.Engine.Objects;
using Stubborn.Engine.Physics;
using Stubborn.Services;

namespace Stubborn.Hazards;

/// <summary>
/// One of two linked portals. The hero arrives inside the partner, which is disarmed with a fresh timer: it re-arms
/// when something leaves it and sends again only a second after the arrival, so the hero is never bounced back.
/// </summary>
public sealed class Portal : Behaviour
{
    public SceneObject? nextPortal;
    /// <summary>Armed: the portal may send the hero.</summary>
    public bool teleport;
    /// <summary>Seconds since the portal last received the hero (or since the scene started).</summary>
    public float timer;

    public const float Readiness = 1f;

    [NonCloned] bool warned;

    protected override void Update() => timer += Time.DeltaTime;

    protected override void OnTriggerEnter(Collider2D other)
    {
        if (!teleport || timer < Readiness || !other.Object.CompareTag(Tags.Player)) return;
        // a link that leads nowhere sends nothing rather than dropping the hero somewhere
        var partner = nextPortal?.GetComponent<Portal>();
        if (partner == null)
        {
            if (!warned) Log.Warning($"NO PORTAL for \"{Object.Name}\"");
            warned = true;
            return;
        }
        partner.teleport = false;
        partner.timer = 0f;
        var p = nextPortal!.Transform.Position;
        other.Object.Transform.Position = new Vector3(p.X, p.Y, 0f);
        TriggerAchievement();
        AudioManager.Instance?.PlaySound("Portal");
    }

    protected override void OnTriggerExit(Collider2D other) => teleport = true;

    public void TriggerAchievement() => Achievements.Report(GPGSIds.achievement_i_hate_portals);
}

using Stubborn.Engine.Objects;
using Stubborn.Engine.Services;

namespace Stubborn.Services;

/// <summary>Signs the player in once: activates the configured game-services client and authenticates, ignoring the outcome.</summary>
public sealed class GPlayServicesLogin : Behaviour
{
    protected override void Start()
    {
        if (GameServices.Client is not { } client) return;
        client.Activate();
        client.Authenticate(_ => { });
    }
}

using System.Numerics;
using Stubborn.Engine.Animation;
using Stubborn.Engine.Objects;
using Stubborn.Engine.Physics;
using Stubborn.Hazards;

namespace Stubborn.Content.Prefabs;

/// <summary>The two secret exits: a two-by-two unit doorway around the object's centre.</summary>
internal static class SecretExits
{
    public static void Register()
    {
        GamePrefabs.Add("Secret1", _ => Doorway<Secret1>("Secret Exit", hidden: true));
        GamePrefabs.Add("Secret2", _ => Doorway<Secret2>("Secret Exit 2", hidden: false));
    }

    static SceneObject Doorway<T>(string name, bool hidden) where T : Behaviour, new()
    {
        var o = new SceneObject(name);
        var area = o.AddComponent<BoxCollider2D>();
        area.Size = new Vector2(2f, 2f);
        area.IsTrigger = true;
        // the first secret is invisible until something heavy has dropped into it
        Art.Sprite(o, "secrets/door_0", GamePrefabs.OrderThings - 1).Enabled = !hidden;
        o.AddComponent<Animator>().ControllerName = "secretDoor";
        o.AddComponent<T>();
        return o;
    }
}

using System.Numerics;
using Stubborn.Audio;
using Stubborn.Boot;
using Stubborn.Engine;
using Stubborn.Engine.Input;
using Stubborn.Engine.Objects;
using Stubborn.Engine.Physics;
using Stubborn.Engine.Rendering;
using Stubborn.Engine.Scenes;
using Stubborn.Player;
using Stubborn.State;
using Stubborn.Tests.Audio;

namespace Stubborn.Tests.Player;

/// <summary>
/// A level built in code on the strict 60 Hz loop, with what a level gets from the run: progress on disk, a
/// recording game-services client, the named sounds and one pad that can rumble. The level is registered as
/// "Level1" (build index 0) beside the empty scenes "Level Select" and "Level2".
/// </summary>
internal sealed class TestLevel : IDisposable
{
    public const int GroundMask = 1 << Layers.Ground;
    /// <summary>Centre height of a hero resting on ground whose top is at 0 (the hero box is 0.8 high).</summary>
    public const float StandY = 0.4f;
    /// <summary>Just above the ground: the rays still reach it, the box does not touch it.</summary>
    public const float HoverY = 0.42f;
    public const float Frame = 1f / 60f;
    public static readonly string[] SoundNames = ["HurtPlayer", "Key", "Bramblet", "Level Complete", "Bouncer", "Portal", "Soul", "RedEnemyDeath", "Fart", "UI", "UI1", "Cadr"];

    public readonly GameTestLoop T;
    public readonly RecordingServices Services = new();
    public readonly RumbleLog Rumble = new();
    public readonly KeyPresses Keys = new();
    public readonly string Dir = Path.Combine(Path.GetTempPath(), "stubborn-level-" + Guid.NewGuid().ToString("N"));
    public readonly SaveLoadManager Save;

    /// <param name="prefsOnDisk">keep the preferences in the level's data directory (else in memory)</param>
    public TestLevel(bool prefsOnDisk = false)
    {
        LevelManager.death = false;
        Directory.CreateDirectory(Dir);
        T = new GameTestLoop(prefsOnDisk ? new Stubborn.Engine.Storage.Preferences(Dir) : null);
        Loop.DataPath = Dir;
        T.Runner.AdvanceAudio = true;
        PersistentObjects.Ensure(Loop, TestPaths.Content, Services);
        Save = SaveLoadManager.Instance!;
        var sounds = SoundNames.Select(n => AudioRig.Entry(n, 0.1f)).ToArray();
        Loop.Instantiate(AudioSetup.CreateTemplate(Loop.Audio, null, [], [], sounds));
        Loop.Input.AddController(new Controller(ControllerType.Joystick, "Pad", Guid.NewGuid(), id: 1, motorCount: 2, output: Rumble));
        Loop.Input.AddSource(Keys);
        Loop.Scenes.Loaded += _ => Loads++;
    }

    public GameLoop Loop => T.Loop;

    /// <summary>Scene loads so far, the first one included.</summary>
    public int Loads { get; private set; }

    /// <summary>Registers the level from these templates, loads it and runs its first frame.</summary>
    public TestLevel Open(params SceneObject[] templates)
    {
        Loop.Scenes.Registry.Add(new SceneDescription("Level1", templates));
        Loop.Scenes.Registry.Add(new SceneDescription("Level Select", Array.Empty<SceneObject>()));
        Loop.Scenes.Registry.Add(new SceneDescription("Level2", Array.Empty<SceneObject>()));
        Loop.Scenes.LoadNow("Level1");
        Step();
        return this;
    }

    public void Step(int frames = 1) => T.Step(frames);
    public void Seconds(float s) => T.Step((int)MathF.Round(s * 60f));
    public void Script(string text) => T.Runner.UseScript(text);

    // ---------------------------------------------------------------- the live level

    /// <summary>The live scene object of that name, active or not.</summary>
    public SceneObject Live(string name) =>
        Loop.Objects.First(o => !o.IsDestroyed && o.Name == name && !o.Transform.Root.Object.Persistent);

    public T Live<T>() where T : class => Loop.FindObjectOfType<T>(includeInactive: true)!;

    public int Count(string name) => Loop.Objects.Count(o => !o.IsDestroyed && o.Name == name);

    public PlayerController Player => Live<PlayerController>();
    public Rigidbody2D HeroBody => Player.Object.GetComponent<Rigidbody2D>()!;

    /// <summary>Puts the hero somewhere at once (its body follows at the next physics step).</summary>
    public void MoveHero(float x, float y) => Player.Object.Transform.Position = new Vector3(x, y, 0);

    public bool Playing(string sound) => AudioManager.Instance!.sounds.First(s => s.name == sound).source!.IsPlaying;
    public float SoundTime(string sound) => AudioManager.Instance!.sounds.First(s => s.name == sound).source!.Time;

    public PlayerData OnDisk()
    {
        using var f = File.OpenRead(PlayerDataFile.PathIn(Dir));
        return PlayerDataFile.Deserialize(f);
    }

    // ---------------------------------------------------------------- templates

    public static SceneObject Hero(float x = 0, float y = HoverY, float gravity = 0, bool faceLeft = false,
        SceneObject? fart = null, string name = "Player", string tag = "Player")
    {
        var hero = new SceneObject(name) { Tag = tag };
        hero.AddComponent(new Rigidbody2D { FreezeRotation = true, GravityScale = gravity });
        hero.AddComponent(new BoxCollider2D { Size = new Vector2(0.77f, 0.8f) });
        var stomper = new SceneObject("HeadStomper");
        stomper.WithParent(hero);
        hero.AddComponent(new PlayerController
        {
            moveSpeed = 4, jumpHeight = 10, whatIsGround = GroundMask, headStomper = stomper, faceLeft = faceLeft, fartEffect = fart,
        });
        return hero.At(x, y);
    }

    /// <summary>A solid box (ground on layer 8 unless told otherwise); its top is at y + h/2.</summary>
    public static SceneObject Block(string name, float x, float y, float w, float h, int layer = Layers.Ground, string tag = Tags.Untagged,
        params Component[] components)
    {
        var o = new SceneObject(name) { Layer = layer, Tag = tag };
        o.AddComponent(new BoxCollider2D { Size = new Vector2(w, h) });
        foreach (var c in components) o.AddComponent(c);
        return o.At(x, y);
    }

    /// <summary>Ground 40 units wide with its top at 0.</summary>
    public static SceneObject Ground(float x = 0, float w = 40) => Block("Ground", x, -0.5f, w, 1);

    /// <summary>A plain falling box, 0.8 units wide.</summary>
    public static SceneObject Body(string name, float x, float y, string tag = Tags.Untagged, float gravity = 1, bool trigger = false)
    {
        var o = new SceneObject(name) { Tag = tag };
        o.AddComponent(new Rigidbody2D { FreezeRotation = true, GravityScale = gravity });
        o.AddComponent(new BoxCollider2D { Size = new Vector2(0.8f, 0.8f), IsTrigger = trigger });
        return o.At(x, y);
    }

    public static SceneObject Trigger(string name, float x, float y, float w, float h, params Component[] components)
    {
        var o = new SceneObject(name);
        o.AddComponent(new BoxCollider2D { Size = new Vector2(w, h), IsTrigger = true });
        foreach (var c in components) o.AddComponent(c);
        return o.At(x, y);
    }

    /// <summary>The objects every level holds besides the hero: ground, death coordinator, main camera and shaker.</summary>
    public static SceneObject[] Basics(float respawnDelay = 0.5f, SceneObject? deathParticle = null)
    {
        var cam = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        cam.AddComponent(new Camera());
        cam.At(0, 0, -10);
        return
        [
            Ground(),
            new SceneObject("LevelManager").With(new LevelManager { respawnDelay = respawnDelay, deathParticle = deathParticle }),
            cam,
            new SceneObject("Shaker").With(new CameraShaker()),
        ];
    }

    public void Dispose()
    {
        LevelManager.death = false;
        try { Directory.Delete(Dir, true); } catch (IOException) { }
    }
}

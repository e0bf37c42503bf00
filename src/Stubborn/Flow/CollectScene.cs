using Stubborn.Engine;
using Stubborn.Engine.Input;
using Stubborn.Engine.Objects;
using Stubborn.Engine.Rendering;
using Stubborn.Engine.UI;
using Stubborn.State;

namespace Stubborn.Flow;

/// <summary>The collection screen's way back: "UICancel" or its back button returns to the main menu.</summary>
public sealed class CollectScene : Behaviour
{
    public const string MenuScene = "Main Menu";

    [NonCloned] public InputPlayer? playerRew;

    protected override void Awake() => playerRew = GameLoop.Current!.Input;

    protected override void Update()
    {
        if (playerRew != null && playerRew.GetButtonDown("UICancel")) ButtonBackToMenu();
    }

    public void ButtonBackToMenu() => Object.Loop!.Scenes.Load(MenuScene);
}

/// <summary>One picture of the collection screen: a collectable not found yet shows as a dim silhouette.</summary>
public sealed class FindCollect : Behaviour
{
    public int collectableIndex;

    /// <summary>Black at 100 of 255.</summary>
    public static readonly Color Missing = Color.FromBytes(0, 0, 0, 100);

    protected override void Start()
    {
        if (!SaveLoadManager.Found(SaveLoadManager.Instance?.pickUpCollectable, collectableIndex) && GetComponent<Image>() is { } image)
            image.Color = Missing;
    }
}

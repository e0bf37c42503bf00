namespace Stubborn; public static class GameInfo { public const string Title = "Stubborn"; }

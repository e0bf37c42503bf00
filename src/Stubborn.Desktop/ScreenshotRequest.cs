namespace Stubborn.Desktop;

/// <summary>Write the composited picture after frame Frame (1 is the first) to File as PNG.</summary>
public readonly record struct ScreenshotRequest(int Frame, string File);

namespace Engine.Rendering;

/// <summary>The window could not be opened (no display, or the windowing system refused it).</summary>
public sealed class WindowUnavailableException(string message) : InvalidOperationException(message);

namespace Tavlo.Platform.Screens;

/// <summary>Builds a screen's element tree (its root elements) in the given engine.</summary>
public delegate void ScreenBuilder(Engine engine);

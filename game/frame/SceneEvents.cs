using Ringhold.Platform.UI;

namespace Ringhold.Game.Frame;

/// <summary>Raised when the level is lost; listeners are set by the scene.</summary>
public sealed class OnFailEvent : SceneEvent;

/// <summary>Raised when the level is won.</summary>
public sealed class OnCompletedEvent : SceneEvent;

/// <summary>Held by the HUD; nothing raises it yet.</summary>
public sealed class OnStartEvent : SceneEvent;

/// <summary>Raised on every press of the primary pointer, anywhere on the screen, buttons included.</summary>
public sealed class OnTapEvent : SceneEvent;

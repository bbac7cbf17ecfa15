namespace Ringhold.Game.Extras;

/// <summary>Marks an object that carries on-screen controls; it has no behaviour and nothing reads it.</summary>
public class CommonOnScreenControl : Component;

/// <summary>Marks a method that a content editor may offer as a button; nothing in the game reads it.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class ExposeMethodInEditorAttribute : Attribute;

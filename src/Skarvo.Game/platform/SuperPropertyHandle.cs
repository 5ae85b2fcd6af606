namespace Skarvo.Game.Platform;

/// <summary>A property that analytics would attach to every event: its key, the object holding it and its member.</summary>
public readonly record struct SuperPropertyHandle(string key, object dataInstance, string propertyName);

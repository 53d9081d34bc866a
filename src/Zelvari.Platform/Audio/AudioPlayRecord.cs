namespace Zelvari.Platform;

/// <summary>One sound the game started: the source's name, the clip's name, the frame, and whether it could be heard.</summary>
public readonly record struct AudioPlayRecord(string Source, string Clip, int Frame, bool Audible);

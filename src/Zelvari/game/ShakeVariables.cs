namespace Zelvari;

/// <summary>One row of camera-shake settings.</summary>
public record struct ShakeVariables(string VariableName, float duration, float amplitude);

namespace Zelvari;

/// <summary>One row of ball-wave settings.</summary>
public record struct WaveGenerationVariables(string VariableName, int maxRadius, float waveCoeff, int waveStep, float waitTimeForRadius);

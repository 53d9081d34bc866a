using System.Numerics;
using Zelvari.Platform;

namespace Zelvari;

/// <summary>The shot the planner chose: where to press, its score, whether to swap first, and the predicted landing.</summary>
public readonly record struct ShotChoice(bool Found, Vector2 AimPoint, float Score, bool Swap, AimPrediction Prediction, Vector2Int Cell);

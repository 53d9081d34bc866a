namespace Zelvari;

/// <summary>One achievement notice: a text with a counter ("3/7"), or a text with a ship's picture.</summary>
public sealed record Notification(NotificationType notificationType, string text, string? shipSprite, int notificationNumber);

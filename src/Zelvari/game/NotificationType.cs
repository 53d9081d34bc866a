namespace Zelvari;

/// <summary>Kind of an achievement notice.</summary>
public enum NotificationType
{
    Text = 0,
    Image = 1,
}

namespace Zelvari.Platform;

/// <summary>What an animation track drives on its target object.</summary>
public enum AnimationProperty
{
    /// <summary>Local scale x and y.</summary>
    Scale,

    /// <summary>Offset added to the local position the object had when the animator first drove it.</summary>
    PositionOffset,

    /// <summary>Local rotation about z, degrees.</summary>
    Rotation,

    /// <summary>A canvas group's alpha, else the alpha of the object's image, text or sprite.</summary>
    Opacity,

    /// <summary>The colour of the object's image, text or sprite.</summary>
    Color,

    /// <summary>The object's active flag (held, not blended).</summary>
    Active,

    /// <summary>The sprite of the object's sprite renderer or image (held, not blended).</summary>
    Sprite,
}

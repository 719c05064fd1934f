using Engine;
using Orvel.Events;

namespace Orvel.UI;

/// <summary>How an image receiver gives up a key nobody else shows.</summary>
public enum ImageUnloadModeEnum
{
    /// <summary>Only a running download is stopped; a finished picture stays cached.</summary>
    CancelDownload = 0,

    /// <summary>The key is forgotten and its download stopped; the picture's objects stay alive.</summary>
    SoftUnload = 1,

    /// <summary>The key is forgotten and its sprite and texture destroyed unless another key uses them.</summary>
    FullUnload = 2,
}

/// <summary>How a sound receiver gives up a key nobody else shows.</summary>
public enum AudioUnloadModeEnum
{
    CancelDownload = 0,
    SoftUnload = 1,
    FullUnload = 2,
}

/// <summary>An event with the sprite now shown.</summary>
[Serializable]
public class SpriteEvent : EventEx<Sprite?>
{
}

/// <summary>An event with the texture now shown.</summary>
[Serializable]
public class TextureEvent : EventEx<Texture2D?>
{
}

/// <summary>An event with the clip now in the source.</summary>
[Serializable]
public class ClipEvent : EventEx<AudioClip?>
{
}

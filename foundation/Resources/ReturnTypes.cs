namespace Orvel.Async;

/// <summary>What a picture download's callback receives.</summary>
public enum TexSerWebReturnTypeEnum
{
    /// <summary>The 2D texture.</summary>
    Texture = 0,

    /// <summary>The sprite over the whole texture.</summary>
    Sprite = 1,

    /// <summary>The <see cref="ExternImgFile"/> record.</summary>
    ExternImgFile = 2,
}

/// <summary>What a sound download's callback receives.</summary>
public enum AudioSerWebReturnTypeEnum
{
    /// <summary>The audio clip.</summary>
    Clip = 0,

    /// <summary>The <see cref="ExternAudioFile"/> record.</summary>
    ExternAudioFile = 1,
}

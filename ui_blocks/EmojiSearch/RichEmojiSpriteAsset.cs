using Engine;
using Engine.UI;

namespace Orvel.EmojiSearch;

/// <summary>A sprite asset that can carry a second sprite sheet for phone builds.</summary>
public class RichEmojiSpriteAsset : SpriteAsset, ISerializationCallbackReceiver
{
    /// <summary>Creates an asset over <paramref name="sheet"/> with no pictures yet.</summary>
    public RichEmojiSpriteAsset(string name, Texture2D? sheet)
        : base(name, sheet)
    {
    }

    /// <summary>Whether <see cref="androidSpriteSheet"/> replaces the sheet when the asset is written.</summary>
    public bool overrideAndroidDefinition;

    /// <summary>The phone build's sheet.</summary>
    public Texture2D? androidSpriteSheet;

    /// <summary>Before the asset is written: the phone sheet replaces the sheet when asked to, else it is cleared.</summary>
    public void OnBeforeSerialize()
    {
        if (overrideAndroidDefinition)
        {
            SpriteSheet = androidSpriteSheet;
        }
        else
        {
            androidSpriteSheet = null;
        }
    }

    /// <summary>Nothing happens after the asset is read back.</summary>
    public void OnAfterDeserialize()
    {
    }
}

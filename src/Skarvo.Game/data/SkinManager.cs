/*
 * Passes picture lookups to the store manager but loads models itself.
 */
using Skarvo.Engine.Core;

namespace Skarvo.Game.Data;

/// <summary>Skin pictures and models by id.</summary>
public static class SkinManager
{
    public static T? GetSkinIconById<T>(int id) where T : class => StoreManager.GetSkinIconById<T>(id);

    /// <summary>
    /// The id joins the path unchanged; a missing template gives null.
    /// </summary>
    public static GameObject? GetSkinModelById(string id) => Resources.Load<Template>(StoreManager.SkinModelPath + id)?.Instantiate();
}

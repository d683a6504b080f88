using System.Numerics;
using Platform.Core;
using Platform.Physics;
using Platform.Rendering;
using Platform.Widgets;
using Selvorn.Interactables;
using Selvorn.Localisation;
using Selvorn.Ui;

namespace Selvorn.Scenes.Prefabs;

/// <summary>What an info point tells: the translation keys of its box and its picture.</summary>
public sealed record InfoPointTexts(string TitleKey, string TextKey, string ImageSourceKey, Sprite? Picture)
{
    /// <summary>The tent camp of the pilgrims.</summary>
    public static InfoPointTexts Camp => new(TranslationKeys.CampInfoTitle, TranslationKeys.CampInfoText, TranslationKeys.CampInfoSource, InfoPictures.Camp);

    /// <summary>The pilgrims' white clothing.</summary>
    public static InfoPointTexts Clothing => new(TranslationKeys.IhramInfoTitle, TranslationKeys.IhramInfoText, TranslationKeys.IhramInfoSource, InfoPictures.Clothing);
}

/// <summary>An info point: a sign on a post with a button that opens the info box.</summary>
public static class InfoPoint
{
    private static readonly Color Post = new(0.45f, 0.33f, 0.22f);
    private static readonly Color Sign = new(0.16f, 0.36f, 0.62f);
    private static readonly Color ButtonBlue = new(0.2f, 0.55f, 0.95f);

    /// <summary>
    /// Builds the point at <paramref name="position"/> facing <paramref name="yaw"/> degrees (0 faces +z);
    /// <paramref name="translate"/> turns its keys into texts (the keys themselves without it).
    /// </summary>
    public static ShowInfoBoxOnClick Build(World world, string name, Vector3 position, float yaw, InfoPointTexts texts, TextLookup? translate = null, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(texts);
        var root = SceneKit.Group(world, name, parent);
        root.Transform.LocalPosition = position;
        root.Transform.LocalRotation = MathUtil.FromEuler(0f, yaw, 0f);
        var post = SceneKit.Shape(world, "Post", MeshFactory.Cube, new Vector3(0f, 0.9f, 0f), new Vector3(0.12f, 1.8f, 0.12f), Post, root.Transform);
        post.Layer = HubLayers.Walls;
        post.AddComponent<BoxCollider>();
        var sign = SceneKit.Group(world, "Sign", root.Transform);
        sign.Transform.LocalPosition = new Vector3(0f, 1.75f, 0.08f);
        var board = SceneKit.Shape(world, "Board", MeshFactory.Cube, Vector3.Zero, new Vector3(0.8f, 0.8f, 0.05f), Sign, sign.Transform);
        // The usual "i" of an information sign.
        SceneKit.Shape(world, "Dot", MeshFactory.Sphere, new Vector3(0f, 0.2f, 0.03f), new Vector3(0.1f, 0.1f, 0.03f), Color.White, sign.Transform, unlit: true);
        SceneKit.Shape(world, "Stem", MeshFactory.Cube, new Vector3(0f, -0.07f, 0.03f), new Vector3(0.08f, 0.32f, 0.02f), Color.White, sign.Transform, unlit: true);
        var button = WorldButton.Create<ShowInfoBoxOnClick>("InfoButton", root.Transform, new Vector3(0f, 1.15f, 0.12f), ButtonBlue);
        button.m_TitleKey = texts.TitleKey;
        button.m_TextKey = texts.TextKey;
        button.m_ImageSrcKey = texts.ImageSourceKey;
        button.m_InfoSprite = texts.Picture;
        button.translate = translate;
        // The sign itself opens the box as its button does.
        board.Layer = HubLayers.Clickable;
        board.AddComponent<BoxCollider>();
        board.AddComponent<TapRelay>().target = button;
        return button;
    }
}

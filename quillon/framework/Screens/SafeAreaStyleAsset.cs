/*
 * Stores the look around a canvas's safe area as serialized data and pushes the screen and system
 * bar part of it to the device. CanvasSafeArea calls ApplyStatusBarTheme in a refresh before it
 * drops its cached bar state and measures the area again, because the full-screen flag feeds that
 * measurement. The backdrop values take another path: CanvasSafeArea reads them when it builds or
 * initialises its backdrop. Property setters only store, so a changed bar setting waits for the
 * next ApplyStatusBarTheme call.
 */
using Engine;

namespace Quillon;

/// <summary>The style of a safe area: the full-screen mode, the backdrop's colour and sprite, and the Android bars' colours and icon tones.</summary>
public class SafeAreaStyleAsset : DataAsset
{
    /// <summary>What the style does with the full-screen flag.</summary>
    public enum FullScreenModeEnum
    {
        /// <summary>Leave it as it is.</summary>
        Default = 0,
        Disabled = 1,
        Enabled = 2,
    }

    [SerializeField] public bool m_enabled = true;
    [SerializeField] public FullScreenModeEnum m_fullScreenMode = FullScreenModeEnum.Default;
    /// <summary>
    /// CanvasSafeArea copies the colour at every TryInit, but the sprite only when it creates the
    /// backdrop.
    /// </summary>
    [SerializeField] public Color m_unsafeContentColor = Color.Black;
    [SerializeField] public Sprite? m_unsafeContentSprite;
    [SerializeField] public bool m_changeStatusBarColor;
    /// <summary>
    /// The icon tone travels with the bar colour, so it has no effect while m_changeStatusBarColor
    /// is off.
    /// </summary>
    [SerializeField] public bool m_useLightIconsOnStatusBar = true;
    [SerializeField] public Color m_statusBarColor = Color.Black;
    [SerializeField] public bool m_changeNavigationBarColor;
    [SerializeField] public bool m_useLightIconsOnNavigationBar;
    [SerializeField] public Color m_navigationBarColor = Color.White;

    public bool Enabled { get => m_enabled; set => m_enabled = value; }

    public FullScreenModeEnum FullScreenMode { get => m_fullScreenMode; set => m_fullScreenMode = value; }

    public Color UnsafeContentColor { get => m_unsafeContentColor; set => m_unsafeContentColor = value; }

    public Sprite? UnsafeContentSprite { get => m_unsafeContentSprite; set => m_unsafeContentSprite = value; }

    public bool ChangeStatusBarColor { get => m_changeStatusBarColor; set => m_changeStatusBarColor = value; }

    public bool UseLightIconsOnStatusBar { get => m_useLightIconsOnStatusBar; set => m_useLightIconsOnStatusBar = value; }

    public Color StatusBarColor { get => m_statusBarColor; set => m_statusBarColor = value; }

    public bool ChangeNavigationBarColor { get => m_changeNavigationBarColor; set => m_changeNavigationBarColor = value; }

    public bool UseLightIconsOnNavigationBar { get => m_useLightIconsOnNavigationBar; set => m_useLightIconsOnNavigationBar = value; }

    public Color NavigationBarColor { get => m_navigationBarColor; set => m_navigationBarColor = value; }

    /// <summary>Applies the style: the full-screen flag (unless Default), then the bar colours asked for. Nothing when disabled.</summary>
    public virtual void ApplyStatusBarTheme()
    {
        // Gates only the screen and bars; the backdrop colour and sprite are still read from a
        // disabled style, such as the in-memory default of CanvasSafeArea.
        if (!m_enabled)
        {
            return;
        }

        // Writes only on a difference: with Enabled and a windowed screen, false != true sets the
        // flag, and the next call finds true and skips it.
        if (m_fullScreenMode != FullScreenModeEnum.Default && Screen.FullScreen != (m_fullScreenMode == FullScreenModeEnum.Enabled))
        {
            Screen.FullScreen = m_fullScreenMode == FullScreenModeEnum.Enabled;
        }

        // Unlike the full-screen flag, bar colours are sent again on every call, without
        // comparison.
        if (m_changeStatusBarColor)
        {
            AndroidThemeNativeUtils.SetStatusBarColor(m_statusBarColor, m_useLightIconsOnStatusBar);
        }

        if (m_changeNavigationBarColor)
        {
            AndroidThemeNativeUtils.SetNavigationBarColor(m_navigationBarColor, m_useLightIconsOnNavigationBar);
        }
    }
}

/*
 * Names the strings that LanguageManager.TRANS and TextLanguageChanger.AddTo take as keys, so that
 * code can refer to a text without spelling its key. A value has to match the part before the
 * first '=' in a translation file, where TranslationFileReader trims the spaces around it but
 * keeps its case. A key therefore cannot hold '=', a line break or outer spaces. The dots only
 * group the names for people: the reader stores each key whole. As these are constants, their
 * values are compiled into the code that uses them, which must be rebuilt after a change.
 */
namespace Selvorn.Localisation;

/// <summary>The translation keys the game looks up; both translation files hold every one of them.</summary>
public static class TranslationKeys
{
    /// <summary>
    /// UI_LanguageDropDown spells this key and the next out as literals for the notice on its last
    /// option, so a changed value must be changed there too.
    /// </summary>
    public const string LanguageComingSoonTitle = "StartPanel.languageComingSoonTitle";
    public const string LanguageComingSoon = "StartPanel.languageComingSoon";
    public const string StartTitle = "StartPanel.title";
    public const string StartSubtitle = "StartPanel.subtitle";
    public const string StartButton = "StartPanel.start";
    public const string StartLanguage = "StartPanel.language";

    public const string LoadingText = "loading.text";

    public const string SettingsTitle = "menu.settings.title";
    public const string SettingsMusic = "menu.settings.music";
    /// <summary>
    /// A key of its own as well as the start of the three size keys below; removing it would leave
    /// those untouched. The share key and its three targets stand in the same relation.
    /// </summary>
    public const string SettingsSubtitles = "menu.settings.subtitles";
    public const string SettingsSubtitlesSmall = "menu.settings.subtitles.small";
    public const string SettingsSubtitlesMedium = "menu.settings.subtitles.medium";
    public const string SettingsSubtitlesLarge = "menu.settings.subtitles.large";
    public const string SettingsControls = "menu.settings.controls";
    public const string SettingsRestart = "menu.settings.restart";
    public const string SettingsWebsite = "menu.settings.website";
    public const string SettingsPrivacy = "menu.settings.privacy";
    public const string SettingsShare = "menu.settings.share";
    public const string SettingsClose = "menu.settings.close";
    public const string SettingsLanguage = "menu.settings.language";
    public const string SettingsVolumeSpeech = "menu.settings.volume.speech";
    public const string SettingsVolumeAmbience = "menu.settings.volume.ambience";
    public const string SettingsVolumeEffects = "menu.settings.volume.effects";
    public const string SettingsShareTwitter = "menu.settings.share.twitter";
    public const string SettingsShareFacebook = "menu.settings.share.facebook";
    public const string SettingsShareEmail = "menu.settings.share.email";

    public const string ControlsTitle = "menu.controls.title";
    /// <summary>
    /// Keys without a device part come first; those for mouse, keys and pad follow with the device
    /// as third part. The same action has a separate text per device, so "menu.controls.talk" and
    /// "menu.controls.mouse.talk" are translated apart.
    /// </summary>
    public const string ControlsTap = "menu.controls.tap";
    public const string ControlsDoubleTap = "menu.controls.doubletap";
    public const string ControlsDrag = "menu.controls.drag";
    public const string ControlsPinch = "menu.controls.pinch";
    public const string ControlsTalk = "menu.controls.talk";
    /// <summary>
    /// Differs from the "menu.controls.keys." group further down: this one is a single text.
    /// </summary>
    public const string ControlsKeyboard = "menu.controls.keyboard";
    public const string ControlsBack = "menu.controls.back";
    public const string ControlsMouseClick = "menu.controls.mouse.click";
    public const string ControlsMouseDoubleClick = "menu.controls.mouse.doubleclick";
    public const string ControlsMouseOrbit = "menu.controls.mouse.orbit";
    public const string ControlsMouseZoom = "menu.controls.mouse.zoom";
    public const string ControlsMouseTalk = "menu.controls.mouse.talk";
    public const string ControlsMouseTour = "menu.controls.mouse.tour";
    /// <summary>
    /// The device groups do not mirror each other: run is found under keys alone, and menu under
    /// pad alone.
    /// </summary>
    public const string ControlsKeysWalk = "menu.controls.keys.walk";
    public const string ControlsKeysRun = "menu.controls.keys.run";
    public const string ControlsKeysOrbit = "menu.controls.keys.orbit";
    public const string ControlsKeysZoom = "menu.controls.keys.zoom";
    public const string ControlsKeysTalk = "menu.controls.keys.talk";
    public const string ControlsKeysTour = "menu.controls.keys.tour";
    public const string ControlsPadWalk = "menu.controls.pad.walk";
    public const string ControlsPadOrbit = "menu.controls.pad.orbit";
    public const string ControlsPadZoom = "menu.controls.pad.zoom";
    public const string ControlsPadTalk = "menu.controls.pad.talk";
    public const string ControlsPadTour = "menu.controls.pad.tour";
    public const string ControlsPadMenu = "menu.controls.pad.menu";
    /// <summary>
    /// Stands among the controls but belongs to the settings by its key, as the prefix shows.
    /// </summary>
    public const string SettingsQuit = "menu.settings.quit";
    public const string LinkFailed = "menu.link.failed";
    public const string SubscriptionPrivacy = "popup.subscription.privacy";

    /// <summary>
    /// Separate from "adhan.button.stop", so rewording one leaves the other as it is.
    /// </summary>
    public const string Stop = "ui.stop";
    public const string Skip = "ui.skip";
    public const string Talk = "ui.talk";

    public const string PushTitle = "popup.push.title";
    public const string PushText = "popup.push.text";
    /// <summary>
    /// Shared: the notice of UI_LanguageDropDown passes this text to its popup too, again by a
    /// literal, so a new wording here shows up there as well.
    /// </summary>
    public const string PushConfirm = "popup.push.confirm";
    /// <summary>
    /// The capital in "wrongEmail" is part of the key, as it is in "inputPlaceholder" below, while
    /// "thankyou" and "subscriptionfailed" are all lower case. A file must copy the spelling as it
    /// stands.
    /// </summary>
    public const string WrongEmail = "popup.wrongEmail";
    public const string RateTitle = "popup.rate.title";
    public const string RateText = "popup.rate.text";
    public const string RateConfirm = "popup.rate.confirm";
    public const string RateCancel = "popup.rate.cancel";
    public const string SubscriptionTitle = "popup.subscription.title";
    public const string SubscriptionText = "popup.subscription.text";
    public const string SubscriptionConfirm = "popup.subscription.confirm";
    public const string SubscriptionCancel = "popup.subscription.cancel";
    public const string SubscriptionPlaceholder = "popup.subscription.inputPlaceholder";
    public const string ThankYouTitle = "popup.thankyou.title";
    public const string ThankYouText = "popup.thankyou.text";
    public const string ThankYouConfirm = "popup.thankyou.confirm";
    /// <summary>
    /// "subscriptionfailed" is one word, so a search for "popup.subscription." misses this key and
    /// the next.
    /// </summary>
    public const string SubscriptionFailedTitle = "popup.subscriptionfailed.title";
    public const string SubscriptionFailedText = "popup.subscriptionfailed.text";

    /// <summary>
    /// Has no dotted prefix, unlike its neighbours. A text with '=' in it is read whole, since the
    /// line is split at the first one.
    /// </summary>
    public const string ShareText = "ShareText";
    public const string EmailShareTitle = "Email.ShareTitle";

    public const string HubName = "scene.hub.name";
    public const string ArafatName = "scene.arafat.name";

    public const string CampGuideName = "guide.camp.name";
    public const string CampGuideRole = "guide.camp.role";
    public const string IhramGuideName = "guide.ihram.name";
    /// <summary>
    /// The intro guide has a name but no role key, unlike the camp, ihram and mount guides.
    /// </summary>
    public const string IntroGuideName = "guide.intro.name";
    public const string IhramGuideRole = "guide.ihram.role";
    public const string MountGuideName = "guide.mount.name";
    public const string MountGuideRole = "guide.mount.role";

    public const string AdhanButtonLabel = "adhan.button.label";
    public const string AdhanButtonStart = "adhan.button.start";
    public const string AdhanButtonStop = "adhan.button.stop";

    public const string DoorsToArafat = "doors.arafat.label";

    public const string CampInfoTitle = "info.camp.title";
    /// <summary>
    /// A text of several lines can be written as a block: "info.camp.text=&lt;begin&gt;First", then
    /// "Second&lt;end&gt;", with '\n' between them, is read as "First\nSecond".
    /// </summary>
    public const string CampInfoText = "info.camp.text";
    public const string CampInfoSource = "info.camp.source";
    public const string IhramInfoTitle = "info.ihram.title";
    public const string IhramInfoText = "info.ihram.text";
    public const string IhramInfoSource = "info.ihram.source";
    public const string ArafatInfoTitle = "info.arafat.title";
    public const string ArafatInfoText = "info.arafat.text";
    public const string ArafatInfoSource = "info.arafat.source";
    /// <summary>
    /// Follows the pattern of the info groups above: title, text and source, three entries for each
    /// subject.
    /// </summary>
    public const string AdhanInfoTitle = "info.adhan.title";
    public const string AdhanInfoText = "info.adhan.text";
    public const string AdhanInfoSource = "info.adhan.source";
}

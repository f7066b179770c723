using CinderCity.Platform.Engine;
using CinderCity.Platform.UI;

namespace CinderCity.UI.Hud;

// What each HUD builder made, for the scene builder to wire into the gameplay manager and to bind.

/// <summary>The top bar: cash, the five wanted-star slots, pause and the two sound toggles (exactly one shown).</summary>
public sealed record TopBarParts(SceneObject root, Text cashTextTopBar, Image[] wantedStars, Button pauseButton,
    SceneObject SoundOnButton, SceneObject SoundOffButton, Button soundOn, Button soundOff);

public sealed record HealthBarParts(SceneObject root, HealthBar bar, Image fill, Text value);

public sealed record WeaponPanelParts(SceneObject root, WeaponPanel panel, Image icon, Text name, Text clip, Text reserve);

/// <summary>The mission objective display: a title line and the current task.</summary>
public sealed record ObjectivePanelParts(SceneObject objectivePanel, Text title, Text text);

/// <summary>
/// The on-foot controls group (one entry of the gameplay manager's on-foot groups). Each control has its
/// key as a caption; <see cref="sprintImage"/> is the sprint button's image that the manager tints.
/// </summary>
public sealed record TouchControlsParts(SceneObject gameplayUI, TouchStick moveStick, TouchDragArea lookArea,
    HoldButton jump, HoldButton sprint, Image sprintImage, HoldButton fire, HoldButton aim,
    Button weaponPrevious, Button weaponNext, Button map);

/// <summary>The result panels over the shared backdrop, and the health and ammunition offers.</summary>
public sealed record ResultPanelsParts(
    SceneObject panelMulti, Text cashTextPanel,
    SceneObject pausePanel, Button resume, Button pauseRestart, Button pauseMainMenu, SceneObject pauseSoundOn, SceneObject pauseSoundOff, Button pauseMute, Button pauseUnmute,
    SceneObject taskCompletedPanel, Text rewardText, Button continueButton,
    SceneObject taskFailedPanel, Button failedRestart, Button failedMainMenu,
    SceneObject HealthRewardPanel, Button watchForHealth, Button noThanks,
    SceneObject ammoPanel, Button ammoAccept, Button ammoClose);

/*
 * Holds scene references in public fields, so that gameplay code reaches a panel, text or anchor
 * through one component. Nothing in the class assigns or checks them, so whatever fills them must
 * run before the first read.
 */
using MotoCity.Engine;
using MotoCity.Engine.UI;
using MotoCity.Profile;

namespace MotoCity.Gameplay;

/// <summary>
/// The gameplay scene's registry of panels, texts, tables and anchors, filled by the scene
/// builder. It has no behaviour; the controller and the level triggers read it.
/// </summary>
public sealed class UIManager : Component
{
    public SceneObject? GameCity;
    /// <summary>
    /// The null! only silences the compiler: the field is null until assigned, and using a member
    /// of it before then throws at run time.
    /// </summary>
    public SceneObject AICarController = null!;
    public Canvas DriveControlsCanvas = null!;
    public Canvas MiniMapCanvas = null!;
    public SceneObject LoadingPanel = null!;
    public SceneObject GameSettingCanvas = null!;
    public SceneObject missionPanel = null!;
    public SceneObject TimeOverPanel = null!;
    public SceneObject TaxiFadePanel = null!;
    public SceneObject crashPanel = null!;
    public SceneObject CommercialBreak = null!;
    public SceneObject resetBtn = null!;
    /// <summary>
    /// Nullable like GameCity, so a reader has to allow for a scene without it.
    /// </summary>
    public SceneObject? IngameReward;
    public SceneObject GameLeaveBtn = null!;
    public UiButton MissionStart = null!;
    public SceneObject GameCompletePanel = null!;
    public SceneObject GameFinishPanel = null!;
    public SceneObject ResultPanel = null!;
    public SceneObject DoubleCashBtn = null!;
    public SceneObject ContinueBtn = null!;
    public SceneObject NoThanksBtn = null!;
    public UiText RewardAmountText = null!;
    public Transform MyCamera = null!;
    public SceneObject AccessPoint = null!;
    /// <summary>
    /// Starts empty rather than null: looping over it before it is filled does nothing, but reading
    /// element 0 throws.
    /// </summary>
    public Transform[] PlayerPosition = Array.Empty<Transform>();
    public UiText TimerText = null!;
    public UiText checkPointText = null!;
    public SceneObject TimeObj = null!;
    public SceneObject TimeTrailObj = null!;
    public SceneObject TimerEffect = null!;
    public LevelData LevelTimeTrail = null!;
    public LevelData LevelParking = null!;
    public SceneObject resetParkour = null!;
    public SceneObject checkpointNoti = null!;
    public SceneObject WastedNoti = null!;
    /// <summary>
    /// No array groups the four LevelData fields, so code that handles them alike must name each
    /// one.
    /// </summary>
    public LevelData LevelParkour = null!;
    public LevelData LevelTaxi = null!;
}

using System.Collections;
using System.Numerics;
using Skarvo.Engine.Core;
using Skarvo.Engine.UI;
using Skarvo.Game.Data;
using Skarvo.Game.Platform;
using Skarvo.Game.Shell;
using Skarvo.Game.Units;

namespace Skarvo.Game.UI;

/// <summary>
/// The skin trial: a random role skin the player has not obtained, turning in its frame, to keep for one video. The
/// close button comes a frame late (and an image ad may follow a second later). With nothing left to try it says so.
/// </summary>
public class TestSkinUI : UIBase
{
    public TextureData? cannonTexture;
    public TextureData? bulletTexture;
    public Image? title;
    public Sprite? skinTitle;
    public Sprite? cannonTitle;
    public RawImage? showImage;
    public GameObject? cannonShowNode;
    public GameObject? bulletShowNode;
    public GameObject? bulletRenderNode;
    public GameObject? closeBtn;

    /// <summary>What shows instead of the skin when there is none to try, and the video button it replaces.</summary>
    public GameObject? noneLeft;
    public GameObject? videoBtn;
    public GameObject? okBtn;

    private float _turn;

    protected override void Awake()
    {
        FindProperty();
        closeBtn?.SetActive(false);
        StartRoutine(DelayShowCloseBtn());
    }

    protected override void Start() => CheckInit();

    public void FindProperty()
    {
        title = Transform.Find("Bg/Title")?.GameObject.GetComponent<Image>();
        showImage = Transform.Find("Bg/ShowNode")?.GameObject.GetComponent<RawImage>();
        cannonShowNode = Transform.Find("CannonShowNode/CannonPos/CannonPos")?.GameObject;
        bulletRenderNode = Transform.Find("BulletShowNode")?.GameObject;
        bulletShowNode = Transform.Find("BulletShowNode/RotNode/ShowBullet")?.GameObject;
        closeBtn = Transform.Find("Bg/CloseBtn")?.GameObject;
        noneLeft = Transform.Find("Bg/NoneLeft")?.GameObject;
        videoBtn = Transform.Find("Bg/VideoBtn")?.GameObject;
        okBtn = Transform.Find("Bg/OkBtn")?.GameObject;
    }

    public IEnumerator DelayShowCloseBtn()
    {
        yield return new WaitForSeconds(0f);
        closeBtn?.SetActive(true);
        yield return new WaitForSeconds(1f);
        if (ThirdAdInter.IsImageReady) ThirdAdInter.PlayImageInter();
    }

    public void CheckInit()
    {
        var trial = TestSkinManager.Instance;
        trial.CheckTestSkin();
        bool offer = trial.testState == TestState.RoleSkin && trial.testId != 0;
        bulletRenderNode?.SetActive(offer);
        noneLeft?.SetActive(!offer);
        videoBtn?.SetActive(offer);
        okBtn?.SetActive(!offer);
        if (!offer) return;
        if (showImage is not null && bulletTexture is not null) showImage.Texture = bulletTexture;
        InitRoleModel();
        if (title is not null && skinTitle is not null) title.Sprite = skinTitle;
    }

    /// <summary>The trial skin's model on the show node.</summary>
    public void InitRoleModel()
    {
        if (bulletShowNode is null) return;
        GameTools.DestroyAllChildren(bulletShowNode);
        var model = StoreManager.GetSkinModelById(TestSkinManager.Instance.testId);
        if (model is null) return;
        ModelView.Place(model, bulletShowNode.Transform, ModelView.PreviewScale);
        model.GetComponent<RoleAnimatorBase>()?.Run();
    }

    protected override void Update()
    {
        if (bulletShowNode is null) return;
        _turn = (_turn + 40f * Time.DeltaTime) % 360f;
        bulletShowNode.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, (_turn - 20f) * MathUtil.Deg2Rad);
    }

    public void OnVideoBtn() => RewardVideo.Play(null, OnVideoSucc);

    public void OnVideoSucc()
    {
        TestSkinManager.Instance.UseTestSkin();
        OnClose();
    }

    public void OnClose() => CloseScreen();
}

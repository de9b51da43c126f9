using System.Numerics;
using Quiver.Platform;

namespace Quiver.Game;

/// <summary>
/// An item on the course that pays currency once. It is collected when an arrow in flight
/// passes within <see cref="pickupRadius"/> of it: the item watches the arrows filed as on
/// air each physics tick, so the arrows' own probe keeps to its three layers and the
/// volley pays nothing for items it is far from. Its effect and its growth are made at its
/// start, so a pick-up in flight makes nothing.
/// </summary>
public class CollectibleBehavior : Component
{
    public SceneObject? deathParticle;
    public bool isCollected;
    private Camera? cam;
    public int currencyValue;
    public float pickupRadius = 1f;

    // Made at the start, played at the pick-up: the effect's copy waits inactive, the growth
    // tween is stopped before it runs, and the ending is a delegate of its own.
    private SceneObject? _effect;
    private Tween? _growth;
    private Action? _vanish;

    protected override void Start()
    {
        cam = Camera.Main(Engine);
        if (deathParticle is not null)
        {
            _effect = Instantiate(deathParticle, Transform.Position, Quaternion.Identity);
            _effect.SetActive(false);
        }
        _vanish = Vanish;
        _growth = Transform.TweenScale(Transform.LocalScale, 0f);
        _growth.Kill();
    }

    protected override void FixedUpdate()
    {
        if (isCollected)
            return;
        var arrows = ReferenceList.instance?.Members(Group.ARROW_ONAIR);
        if (arrows is null || arrows.Count == 0)
            return;
        var center = Transform.Position;
        var reach = pickupRadius * pickupRadius;
        for (var i = 0; i < arrows.Count; i++)
        {
            if (Vector3.DistanceSquared(arrows[i].Transform.Position, center) <= reach)
            {
                Collect();
                return;
            }
        }
    }

    public void Collect()
    {
        if (isCollected)
            return;
        isCollected = true;
        var position = Transform.Position;
        if (_effect.Alive() is { } effect)
        {
            effect.Transform.Position = position;
            effect.SetActive(true);
        }
        else if (deathParticle is not null)
        {
            Instantiate(deathParticle, position, Quaternion.Identity);
        }
        Transform.TweenScale(new Vector3(1.5f) * Transform.LocalScale.X, 0.2f, ref _growth).SetEase(Ease.OutSine)
            .OnComplete(_vanish ??= Vanish);
        var camera = cam.Alive() ?? Camera.Main(Engine);
        if (camera is not null)
            UICollectiblesHandler.instance!.CreateUICollectible(camera.WorldToScreenPoint(position));
        Engine.Haptics.Play(HapticPattern.Rigid, true);
        GameManager.instance!.AddCurrency(currencyValue);
    }

    private void Vanish() => Destroy(SceneObject);
}

using System.Numerics;
using CinderCity.Platform.Brawler;
using CinderCity.Platform.Engine;

namespace CinderCity.StreetFighting;

/// <summary>
/// Health lying in the street. Every player (tagged "Player" when the pickup first looks) who comes closer
/// than <see cref="pickUpRange"/> gets <see cref="RestoreHP"/> back, and the pickup is gone. The city has a
/// health pickup of its own; this one belongs to the street fighting.
/// </summary>
public sealed class HealthPickup : Behaviour
{
    public int RestoreHP = 1;
    public string pickupSFX = "";
    public ObjectTemplate? pickupEffect;
    public float pickUpRange = 1f;
    public SceneObject[] Players = Array.Empty<SceneObject>();

    protected internal override void Start() => Players = world.FindGameObjectsWithTag("Player").ToArray();

    protected internal override void LateUpdate()
    {
        bool taken = false;
        var here = transform.position;
        foreach (var p in Players)
        {
            if (p == null || p.isDestroyed) continue;
            if (Vector3.Distance(p.transform.position, here) >= pickUpRange) continue;
            Give(p);
            taken = true;
        }
        if (taken) world.Destroy(gameObject);
    }

    private void Give(SceneObject player)
    {
        var health = player.GetComponent<HealthSystem>();
        if (health != null)
        {
            health.SetCurrent(health.CurrentHp + RestoreHP);
            health.RaiseChanged();
        }
        else Log.Log($"No health system found on {player.name}");
        if (pickupEffect != null) world.Instantiate(pickupEffect, transform.position);
        if (!string.IsNullOrEmpty(pickupSFX)) GlobalAudioPlayer.PlaySFXAtPosition(pickupSFX, transform.position);
    }
}

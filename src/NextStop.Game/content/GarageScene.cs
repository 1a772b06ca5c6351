using System.Numerics;
using NextStop.Game.Frontend;
using NextStop.Game.Presentation;
using NextStop.Engine.Scenes;
using NextStop.Engine.Ui;
using NextStop.Game.Text;

namespace NextStop.Game.Content;

/// <summary>
/// Builds the "Garage" scene: a showroom with the buses on a turntable (one shown at a time), the arrows, the
/// coin balance, a data sheet per bus, the price with the buy and choose buttons, the low-cash and
/// bought panels and the loading panel.
/// </summary>
public static class GarageScene
{
    const float SpecTop = 572;

    public static void Build(Scene scene)
    {
        var host = scene.Create("Garage");
        var garage = host.Add<Garage>();
        garage.ClickSound = UiKit.Sound(host, "ClickSound", Clip.Click);
        garage.SoundHit = UiKit.Sound(host, "SoundHit", Clip.Hit);

        var buses = BusCatalog.Buses;
        var turntable = Showroom(scene);
        garage.Cars = buses.Select(b => BusModels.Build(scene, "Car" + b.Index, b, turntable, new Vector3(0, 0.3f, 0), active: b.Index == 0)).ToArray();
        garage.VehiclePrice = BusCatalog.Prices;

        var canvas = UiKit.Canvas(scene);
        // Left and Right turn the showroom to the previous or next bus, as the arrows on screen do.
        canvas.Add<UiArrowKeys>(k => { k.Left = garage.Previous; k.Right = garage.next; });
        UiKit.BackButton(canvas, "Back", garage.GarageBack, "Garage.GarageBack");
        UiKit.Title(canvas, "garage.title");
        garage.TotalPrice = UiKit.CoinBalance(canvas, "Coins", 1020, 26);

        UiKit.IconButton(canvas, "Previous", "", UiIcon.ArrowLeft, 30, 270, 100, 120, garage.Previous, "Garage.Previous").Colored(UiKit.Neutral);
        UiKit.IconButton(canvas, "Next", "", UiIcon.ArrowRight, 1150, 270, 100, 120, garage.next, "Garage.next").Colored(UiKit.Neutral);

        var bar = UiKit.Panel(canvas, "InfoBar", 20, SpecTop - 12, 1240, 156, radius: 18);
        garage.specifications = buses.Select(b => DataSheet(bar, b)).ToArray();

        UiKit.Label(bar, "PriceLabel", "garage.price", 760, 14, 200, 36, 24, UiKit.Muted, TextAlign.Left);
        UiKit.Icon(bar, "PriceCoin", UiIcon.Coin, 760, 60, 48, UiKit.Accent);
        garage.Price = UiKit.Text(bar, "Price", "0", 812, 52, 176, 64, 42, UiKit.Accent, TextAlign.Left, bold: true);
        garage.PurchaseButton = UiKit.Button(bar, "PurchaseButton", "garage.buy", 990, 30, 230, 96, garage.Buy, "Garage.Buy",
            active: false, size: 34).Colored(Rgba.Hex(0xE67E22)).Primary().SceneObject;
        garage.Choose = UiKit.Button(bar, "Choose", "garage.drive", 990, 30, 230, 96, garage.SelectVehicle, "Garage.SelectVehicle",
            size: 34).Colored(UiKit.Go).Primary().SceneObject;

        garage.CashLowPanel = Notice(canvas, garage, "CashLowPanel", "garage.cash-low.title", "garage.cash-low.message");
        garage.BuyPanel = Notice(canvas, garage, "BuyPanel", "garage.bought.title", "garage.bought.message");
        garage.LoadingPanel = UiKit.LoadingPanel(canvas, "LoadingPanel", 5);
    }

    /// <summary>The floor, the walls and the turntable; returns the turntable, which the buses stand on.</summary>
    static SceneObject Showroom(Scene scene)
    {
        var room = ShapeKit.Group(scene, "Showroom", null, Vector3.Zero);
        ShapeKit.Part(room, "Floor", ShapeKind.Plane, Vector3.Zero, new Vector3(80, 0, 80), Rgba.Hex(0x2A2F38), SurfacePattern.Checker, isStatic: true);
        ShapeKit.Box(room, "BackWall", new Vector3(0, 8, -30), new Vector3(80, 16, 1), Rgba.Hex(0x3B4656), isStatic: true);
        ShapeKit.Box(room, "SideWall", new Vector3(-30, 8, 0), new Vector3(1, 16, 80), Rgba.Hex(0x334050), isStatic: true);
        for (int i = 0; i < 6; i++)
            ShapeKit.Box(room, $"Light{i}", new Vector3(-20 + i * 8, 15.5f, -10), new Vector3(5, 0.3f, 1.2f), Rgba.Hex(0xFFF6DD), isStatic: true);
        // The player turns the bus by dragging; left alone, the turntable turns slowly on its own (8 degrees a second).
        var turntable = ShapeKit.Group(scene, "Turntable", room, Vector3.Zero);
        turntable.Add<CameraRotation>(r => { r.cameraRotate = turntable; r.Speed = 4; });
        ShapeKit.Cylinder(turntable, "Plate", new Vector3(0, 0.15f, 0), 22, 0.3f, Rgba.Hex(0x8C96A3));
        ShapeKit.Cylinder(turntable, "Rim", new Vector3(0, 0.1f, 0), 22.6f, 0.2f, UiKit.Accent);
        ShapeKit.Camera(scene, "ShowroomCamera", new Vector3(12, 5.5f, 13), new Vector3(0, 0.6f, 0), priority: 0, fieldOfView: 50);
        return turntable;
    }

    static SceneObject DataSheet(SceneObject bar, BusPlan bus)
    {
        var sheet = UiKit.Rect(bar, "DataSheet" + bus.Index, 20, 10, 720, 136, active: bus.Index == 0);
        UiKit.Label(sheet, "Name", bus.Name, 0, 0, 720, 44, 34, align: TextAlign.Left, bold: true);
        UiKit.Label(sheet, "Tagline", bus.Description, 0, 44, 720, 32, 22, UiKit.Muted, TextAlign.Left);
        // The figure the bus really reaches when driven.
        float topSpeed = bus.Tuning.TopSpeedKmh;
        Stat(sheet, "Speed", "garage.top-speed", t => t.Format("garage.top-speed-value", topSpeed), 0, topSpeed / 110f);
        Stat(sheet, "Capacity", "garage.capacity", t => t.Format("garage.capacity-value", bus.Capacity), 245, bus.Capacity / 120f);
        Stat(sheet, "Doors", "garage.doors", t => t.Resolve(bus.Doors), 490, -1);
        return sheet;
    }

    /// <summary>One figure of a bus: a label, the value and, where it compares, a bar.</summary>
    static void Stat(SceneObject sheet, string name, string label, Func<Texts, string> value, float x, float share)
    {
        var stat = UiKit.Panel(sheet, name, x, 82, 230, 50, new Rgba(255, 255, 255, 18), radius: 10);
        UiKit.Label(stat, "Label", label, 12, 3, 206, 20, 15, UiKit.Muted, TextAlign.Left);
        UiKit.Label(stat, "Value", "common.value", 12, 23, 206, 26, 18, align: TextAlign.Left, bold: true, values: t => [value(t)]);
        if (share < 0) return;
        // Beside the figure, under the label: the figures are short, the labels may be long.
        var track = UiKit.Panel(stat, "Bar", 130, 31, 88, 10, new Rgba(255, 255, 255, 40), radius: 5);
        UiKit.Panel(track, "Fill", 0, 0, 88 * Math.Clamp(share, 0, 1), 10, UiKit.Accent, radius: 5);
    }

    static SceneObject Notice(SceneObject canvas, Garage garage, string name, string title, string message)
    {
        var (panel, box) = UiKit.Dialog(canvas, name, title, message);
        UiKit.DialogButton(box, 0, 1, "Ok", "common.ok", garage.ok, "Garage.ok").Colored(UiKit.Go).Primary().IsCancel = true;
        return panel;
    }
}

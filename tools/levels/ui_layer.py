"""Writes the level UI layer and the upgrade panel templates: python3 tools/levels/ui_layer.py

Every level scene places the "UILayer" template: the six screens with the HUD, the power panels, the
coin flights, the floating texts and the tutorial with its pop-out and hands. Layout is in canvas units of
the 1080 x 1920 reference; the bottom 170 units are left to the banner.
"""
import os
import sys

sys.path.insert(0, os.path.dirname(__file__))
from content_json import content_root, write

COMMAND = "python3 tools/levels/ui_layer.py"

# One palette for every screen.
INK = "#1F2A44"
DIM = "#10162ACC"
CARD = "#FFFFFF"
CARD_SHADOW = "#0000004D"
GREEN, GREEN_DARK = "#3DDC84", "#22A35C"
BLUE, BLUE_DARK = "#4A90E2", "#2E69B0"
PURPLE, PURPLE_DARK = "#8E6CFF", "#5F43C9"
RED, RED_DARK = "#FF5A5F", "#C0393E"
ORANGE = "#FFA726"
GOLD = "#FFC233"
GREY, GREY_DARK = "#B8BEC9", "#8C93A0"
WHITE = "#FFFFFF"

CENTER = [0.5, 0.5]

# Numbers and headings: bold, with a rim that keeps them readable over any ground.
RIM = "#1F2A44B3"


def bold(rim=RIM, width=4):
    return {"bold": True, "outlineWidth": width, "outlineColor": rim} if rim else {"bold": True}


def rt(anchor=CENTER, pos=(0, 0), size=(100, 100), anchor_max=None, pivot=None):
    c = {"type": "RectTransform", "anchorMin": list(anchor), "anchorMax": list(anchor_max or anchor),
         "anchoredPosition": list(pos), "sizeDelta": list(size)}
    if pivot is not None:
        c["pivot"] = list(pivot)
    return c


def stretch(inset=(0, 0), pos=(0, 0)):
    return rt([0, 0], pos, inset, anchor_max=[1, 1])


def img(color, sprite="rect", raycast=False, **extra):
    c = {"type": "Image", "color": color, "sprite": sprite, "raycastTarget": raycast}
    c.update(extra)
    return c


def txt(text, size, color=WHITE, align="Center", **extra):
    c = {"type": "Text", "text": text, "fontSize": size, "color": color, "alignment": align}
    c.update(extra)
    return c


def node(name, *components, children=(), active=True, rotation=None, scale=None):
    n = {"name": name}
    if not active:
        n["active"] = False
    if rotation is not None:
        n["rotation"] = rotation
    if scale is not None:
        n["scale"] = scale
    n["components"] = list(components)
    if children:
        n["children"] = list(children)
    return n


def button(name, rect, face, shadow, children=(), radius=40, shape=None, active=True):
    """A raised button: its own image is the shadow, the face sits on it a little higher and takes the taps."""
    sprite = shape or f"panel:{radius}"
    return node(name, rect, img(shadow, sprite),
                {"type": "Button", "targetGraphic": {"ref": "@/Face", "component": "Image"}},
                children=[node("Face", stretch((0, -12), (0, 6)), img(face, sprite, raycast=True), children=children)],
                active=active)


def label(name, text, size, color=WHITE, rect=None, align="Center", **style):
    return node(name, rect or stretch(), txt(text, size, color, align, **style))


def icon(name, which, rect, color=WHITE, rotation=None):
    return node(name, rect, img(color, f"icon:{which}"), rotation=rotation)


def round_button(name, rect, which, face=BLUE, shadow=BLUE_DARK, icon_rotation=None):
    return button(name, rect, face, shadow, shape="circle",
                  children=[icon("Icon", which, rt(CENTER, (0, 0), (70, 70)), rotation=icon_rotation)])


def card(name, rect, children=(), color=CARD):
    """A rounded card with a soft shadow under it."""
    return node(name, rect, children=[
        node("Shadow", stretch((12, 12), (0, -14)), img(CARD_SHADOW, "panel:60")),
        node("Body", stretch(), img(color, "panel:56", raycast=True), children=children),
    ])


def top_band(height, alpha="A6"):
    """A dark strip across the top under the coin counter and the level label, fading out downwards."""
    fade = [node(f"Fade {i}", rt([0, 0], (0, -12 - 24 * i), (0, 24), anchor_max=[1, 0]), img(f"#1F2A44{a}", "rect"))
            for i, a in enumerate(("%02X" % (int(alpha, 16) * k // 4) for k in (3, 2, 1)))]
    return node("Top Band", rt([0, 1], (0, 0), (0, height), anchor_max=[1, 1], pivot=[0.5, 1]), img("#1F2A44" + alpha, "rect"),
                children=fade)


def pop(n, delay=0.0):
    """The part fades and springs in each time its screen opens, after the delay."""
    n["components"].append({"type": "ScreenPopIn", "delay": delay})
    return n


def dim(name="Background"):
    # Catches every tap that misses the screen's buttons, so nothing reaches the level under it.
    return node(name, stretch(), img(DIM, "rect", raycast=True))


# Screens ----------------------------------------------------------------------------------------

def upgrades_row():
    return node("Upgrades", rt([0.5, 0], (0, 420), (1040, 300)))


def start_canvas():
    return node("Start Canvas", stretch(), {"type": "CanvasGroup"},
                {"type": "StartScreen", "screenType": "Start",
                 "startButton": {"ref": "Start Canvas/Play Button"},
                 "settingsButton": {"ref": "Start Canvas/Settings Button"},
                 "upgradePanelTemplate": {"template": "UpgradePanel"},
                 "upgradePanelParent": {"ref": "Start Canvas/Upgrades"}},
                children=[
                    top_band(300),
                    node("Level", rt([0.5, 1], (0, -228), (600, 110)), {"type": "UIComponentLevelText",
                                                                        "levelTextComponent": {"ref": "Start Canvas/Level/Text"}},
                         children=[node("Text", stretch(), txt("关卡1", 84, WHITE, **bold(width=5)))]),
                    upgrades_row(),
                    play_button("Start Canvas"),
                    round_button("Settings Button", rt([1, 1], (-95, -90), (130, 130)), "gear"),
                ])


def play_button(parent):
    return button("Play Button", rt([0.5, 0], (0, 720), (560, 180)), GREEN, GREEN_DARK, radius=70, children=[
        icon("Icon", "play", rt([0, 0.5], (110, 0), (80, 80))),
        label("Text", "开始", 80, rect=rt(CENTER, (40, 0), (360, 140)), **bold(rim=GREEN_DARK + "CC")),
    ])


def upgrade_canvas():
    return node("Upgrade Canvas", stretch(), {"type": "CanvasGroup"},
                {"type": "UpgradeScreen", "screenType": "Upgrade",
                 "startButton": {"ref": "Upgrade Canvas/Play Button"},
                 "upgradePanelTemplate": {"template": "UpgradePanel"},
                 "upgradePanelParent": {"ref": "Upgrade Canvas/Upgrades"}},
                children=[top_band(190), upgrades_row(), play_button("Upgrade Canvas")])


def gameplay_canvas():
    right = [1, 1]
    return node("Gameplay Canvas", stretch(), {"type": "CanvasGroup"},
                {"type": "GameplayScreen", "screenType": "Gameplay",
                 "backButton": {"ref": "Gameplay Canvas/Buttons/Back Button"},
                 "settingsButton": {"ref": "Gameplay Canvas/Buttons/Settings Button"},
                 "coinDesination": {"ref": "HUD/Coin Counter/Coin"},
                 "resetButton": {"ref": "Gameplay Canvas/Buttons/Reset Button"},
                 "previousButton": {"ref": "Gameplay Canvas/Buttons/Previous Button"},
                 "nextButton": {"ref": "Gameplay Canvas/Buttons/Next Button"},
                 "powerPanels": [{"ref": f"Gameplay Canvas/Power Panels/Panel {i}", "component": "PowerPanel"} for i in (1, 2)]},
                children=[
                    # Lighter in play: the level must show through it.
                    top_band(390, "66"),
                    node("Buttons", stretch(), children=[
                        # Below the console's corner, which answers taps at the very top left.
                        round_button("Back Button", rt([0, 1], (95, -230), (130, 130)), "back"),
                        round_button("Settings Button", rt(right, (-95, -90), (130, 130)), "gear"),
                        round_button("Next Button", rt(right, (-95, -240), (110, 110)), "arrow", ORANGE, "#D9861A"),
                        round_button("Previous Button", rt(right, (-95, -370), (110, 110)), "arrow", ORANGE, "#D9861A",
                                     icon_rotation=[0, 0, 180]),
                        # Reset erases every save: small, red and well apart from the other buttons.
                        button("Reset Button", rt(right, (-95, -560), (96, 96)), RED, RED_DARK, shape="circle", children=[
                            icon("Icon", "cross", rt(CENTER, (0, 0), (44, 44))),
                            label("Text", "重置", 30, WHITE, rt([0.5, 0], (0, -32), (120, 40))),
                        ]),
                    ]),
                    node("Level", rt([0.5, 1], (0, -225), (620, 120)), {"type": "UIComponentLevelText",
                                                                        "levelTextComponent": {"ref": "Gameplay Canvas/Level/Text"},
                                                                        "fillBar": {"ref": "Gameplay Canvas/Level/Progress"}},
                         children=[
                             node("Text", rt([0.5, 1], (0, -30), (600, 64)), txt("关卡1", 56, WHITE, **bold())),
                             node("Progress", rt([0.5, 0], (0, 22), (560, 36)), img("#FFFFFF4D", "panel:18"),
                                  {"type": "SlicedFillBar", "fillImageComponent": {"ref": "Gameplay Canvas/Level/Progress/Fill"},
                                   "smoothTime": 0.6},
                                  children=[node("Fill", stretch((-8, -8)), img(GOLD, "panel:14", imageType="Sliced", fillAmount=0))]),
                         ]),
                    energy_bar("Energy Bar", rt([0.5, 1], (0, -340), (560, 64)), "Gameplay Canvas/Energy Bar", hud=True),
                    # The slots the power announcements slide into: two, so quick successions still show.
                    node("Power Panels", stretch(), children=[power_panel(i) for i in (1, 2)]),
                ])


def power_panel(i):
    path = f"Gameplay Canvas/Power Panels/Panel {i}"
    # Parked far off to the left until a power slides it in; the second one sits lower.
    return node(f"Panel {i}", rt(CENTER, (-2500, 500), (620, 220)), img("#263238E6", "panel:60"),
                {"type": "PowerPanel", "panelRect": {"ref": path}, "icon": {"ref": f"{path}/Icon"},
                 "text": {"ref": f"{path}/Text"}, "moveCurve": "easeOut", "startRate": 1, "endRate": 1},
                children=[
                    icon("Icon", "bolt", rt([0, 0.5], (110, 0), (130, 130)), "#FFD54F"),
                    label("Text", "", 64, WHITE, rt(CENTER, (70, 0), (400, 180))),
                ])


def energy_bar(name, rect, path, hud):
    """The bar with its look table: green, orange, then red with a blink and the pulsing alert sign."""
    visual = {"type": "EnergyBarVisual",
              "statuses": [
                  {"percentage": [0.5, 1], "color": GREEN},
                  {"percentage": [0.25, 0.5], "color": ORANGE},
                  {"percentage": [0, 0.25], "color": RED, "blink": True, "alert": True},
              ],
              "backgroundColor": WHITE,
              "alertRect": {"ref": f"{path}/Alert"},
              "energyFillBar": {"ref": f"{path}/Back/Fill", "component": "Image"},
              "alertMaxSize": [1.25, 1.25, 1], "alertMinSize": [0.9, 0.9, 1]}
    comps = [rect, visual]
    if hud:
        comps.append({"type": "EnergyBar", "visual": {"ref": "@"}})
    return node(name, *comps, children=[
        node("Back", stretch((-70, 0), (35, 0)), img("#1F2A44AA", "panel:32"), children=[
            node("Fill", stretch((-10, -10)), img(GREEN, "panel:26", imageType="Sliced", fillAmount=1)),
        ]),
        node("Badge", rt([0, 0.5], (20, 0), (84, 84)), img(GOLD, "circle"), children=[
            icon("Icon", "energy", rt(CENTER, (0, 0), (54, 54)), INK)]),
        node("Alert", rt([1, 0.5], (44, 0), (72, 72)), img(RED, "circle"), children=[
            label("Text", "!", 56, WHITE, **bold(rim=None))], active=False, scale=[0, 0, 0]),
    ])


def out_of_energy_canvas():
    p = "OutOfEnergy Canvas"
    title = lambda: label("Title", "能量耗尽", 76, INK, rt([0.5, 1], (0, -90), (760, 100)), **bold(rim=None))
    return node(p, stretch(), {"type": "CanvasGroup"},
                {"type": "OutOfEnergyScreen", "screenType": "OutOfEnergy",
                 "watchADButton": {"ref": f"{p}/Watch Ad Button"},
                 "continueButton": {"ref": f"{p}/Continue Button"},
                 "energyScreenType": "A",
                 "energyScreenA": {"ref": f"{p}/Energy Screen A"},
                 "energyScreenB": {"ref": f"{p}/Energy Screen B"},
                 "energyVisualBar": {"ref": f"{p}/Energy Screen B/Body/Energy Bar"}},
                children=[
                    dim(),
                    pop(card("Energy Screen A", rt(CENTER, (0, 200), (840, 640)), children=[
                        title(),
                        node("Badge", rt(CENTER, (0, -40), (300, 300)), img("#FFE9E9", "circle"), children=[
                            icon("Icon", "energy", rt(CENTER, (0, 0), (190, 190)), RED)]),
                    ])),
                    pop(card("Energy Screen B", rt(CENTER, (0, 200), (840, 640)), children=[
                        title(),
                        energy_bar("Energy Bar", rt(CENTER, (0, -40), (620, 80)), f"{p}/Energy Screen B/Body/Energy Bar", hud=False),
                    ])),
                    pop(button("Watch Ad Button", rt(CENTER, (0, -290), (640, 180)), PURPLE, PURPLE_DARK, radius=70, children=[
                        icon("Icon", "ad", rt([0, 0.5], (100, 0), (90, 90))),
                        label("Text", "复活", 76, rect=rt(CENTER, (40, 0), (400, 140)), **bold(rim=PURPLE_DARK + "CC")),
                    ]), 0.12),
                    pop(button("Continue Button", rt(CENTER, (0, -500), (440, 120)), "#EEF0F5", GREY_DARK, radius=50, children=[
                        label("Text", "继续", 56, INK)]), 0.2),
                ])


def dial():
    """Four wedges of 40 degrees each side of straight up: x2 and x3 to the left (positive angles), x4 and x5 to the right."""
    zones = [("x2", 40, "#4FC3F7"), ("x3", 0, GREEN), ("x4", -40, GOLD), ("x5", -80, RED)]
    children = []
    for text, start, color in zones:
        children.append(node(f"Zone {text}", rt(CENTER, (0, 0), (620, 620)),
                             img(color, "circle", imageType="Filled", fillMethod="Radial360", fillOrigin=2,
                                 fillClockwise=False, fillAmount=40 / 360), rotation=[0, 0, start]))
    import math
    for text, start, _ in zones:
        a = math.radians(90 + start + 20)
        children.append(label(f"Label {text}", text, 54, WHITE,
                              rt(CENTER, (round(math.cos(a) * 225), round(math.sin(a) * 225)), (120, 70)), **bold(rim="#00000059", width=3)))
    children.append(node("Hub", rt(CENTER, (0, 0), (150, 150)), img(CARD, "circle")))
    children.append(node("Roulette Mark", rt(CENTER, (0, 0), (22, 300), pivot=[0.5, 0]), img(INK, "panel:11"), children=[
        node("Tip", rt([0.5, 1], (0, 0), (48, 48)), img(INK, "circle"))]))
    children.append(node("Pin", rt(CENTER, (0, 0), (56, 56)), img(INK, "circle")))
    # The dial's centre sits at the bottom of its box: only the upper half is shown.
    return node("Roulette", rt(CENTER, (0, -250), (620, 340)), children=[node("Dial", rt([0.5, 0], (0, 0), (620, 620)), children=children)])


def victory_canvas():
    p = "Victory Canvas"
    return node(p, stretch(), {"type": "CanvasGroup"},
                {"type": "VictoryScreen", "screenType": "Victory",
                 "spinRouletteButton": {"ref": f"{p}/Spin Roulette Button"},
                 "continueButton": {"ref": f"{p}/Continue Button"},
                 "coinDesination": {"ref": "HUD/Coin Counter/Coin"},
                 "levelText": {"ref": f"{p}/Card/Body/Level Text"},
                 "rewardText": {"ref": f"{p}/Card/Body/Reward/Text"},
                 "spinButtonText": {"ref": f"{p}/Spin Roulette Button/Face/Text"},
                 "continueButtonText": {"ref": f"{p}/Continue Button/Face/Text"},
                 "rouletteMark": {"ref": f"{p}/Card/Body/Roulette/Dial/Roulette Mark"},
                 "timeDuration": {"ref": f"{p}/Card/Body/Time Duration"}},
                children=[
                    dim(),
                    pop(card("Card", rt(CENTER, (0, 230), (900, 1020)), children=[
                        label("Level Text", "关卡1\n完成", 80, INK, rt([0.5, 1], (0, -140), (800, 200)), **bold(rim=None)),
                        node("Reward", rt([0.5, 1], (0, -330), (500, 110)), img("#FFF4D6", "panel:55"), children=[
                            icon("Coin", "coin", rt([0, 0.5], (70, 0), (80, 80)), GOLD),
                            label("Text", "0", 72, INK, rt(CENTER, (40, 0), (340, 100)), **bold(rim=None)),
                        ]),
                        dial(),
                        label("Time Duration", "", 30, GREY_DARK, rt([0.5, 0], (0, 60), (800, 110))),
                    ])),
                    pop(button("Spin Roulette Button", rt(CENTER, (0, -430), (660, 190)), GREEN, GREEN_DARK, radius=70, children=[
                        icon("Icon", "ad", rt([0, 0.5], (100, 0), (90, 90))),
                        label("Text", "获取x3\n0", 58, rect=rt(CENTER, (40, 0), (440, 170)), **bold(rim=GREEN_DARK + "CC", width=3)),
                    ]), 0.15),
                    pop(button("Continue Button", rt(CENTER, (0, -640), (660, 110)), "#EEF0F5", GREY_DARK, radius=50, children=[
                        label("Text", "0对我来说足够了", 46, INK)]), 0.1),
                ])


def settings_row(name, which, text):
    return node(name, rt(CENTER, (0, 0), (700, 150)), children=[
        button("Button", stretch(), "#F3F5F9", "#D5DAE3", radius=50, children=[
            node("Badge", rt([0, 0.5], (80, 0), (100, 100)), img(BLUE, "circle"), children=[
                icon("Icon", which, rt(CENTER, (0, 0), (60, 60)))]),
            label("Text", text, 56, INK, rt(CENTER, (-40, 0), (300, 100)), align="Left"),
            node("Switch", rt([1, 0.5], (-90, 0), (90, 90)), img(GREEN, "icon:check")),
        ]),
    ])


def language_row():
    """The language switch: a row like the others, naming the language shown where the others show on or off."""
    return node("Language", rt(CENTER, (0, -40), (700, 150)), children=[
        button("Button", stretch(), "#F3F5F9", "#D5DAE3", radius=50, children=[
            node("Badge", rt([0, 0.5], (80, 0), (100, 100)), img(BLUE, "circle"), children=[
                label("Text", "Aa", 50, WHITE)]),
            label("Text", "语言", 56, INK, rt(CENTER, (-80, 0), (220, 100)), align="Left"),
            label("Value", "中文", 50, BLUE_DARK, rt([1, 0.5], (-150, 0), (240, 100)), align="Right"),
        ]),
    ])


def settings_canvas():
    p = "Settings Canvas"
    body = f"{p}/Card/Body"

    def switch(row):
        return {"panel": {"ref": f"{body}/{row}"}, "button": {"ref": f"{body}/{row}/Button"},
                "icon": {"ref": f"{body}/{row}/Button/Face/Switch", "component": "Image"},
                "offSprite": "icon:cross", "onSprite": "icon:check"}

    music, haptics = settings_row("Music", "sound", "音乐"), settings_row("Haptics", "vibrate", "震动")
    music["components"][0]["anchoredPosition"] = [0, 300]
    haptics["components"][0]["anchoredPosition"] = [0, 130]
    return node(p, stretch(), {"type": "CanvasGroup"},
                {"type": "SettingsScreen", "screenType": "Settings",
                 "backButton": {"ref": f"{p}/Back Button"},
                 "closeButton": {"ref": f"{body}/Close Button"},
                 "mediationDebuggerButton": {"ref": f"{body}/Mediation Debugger Button"},
                 "debugButton": {"ref": f"{body}/Debug Button"},
                 "music": switch("Music"), "haptics": switch("Haptics"),
                 "languageButton": {"ref": f"{body}/Language/Button"},
                 "languageText": {"ref": f"{body}/Language/Button/Face/Value", "component": "Text"}},
                children=[
                    dim(),
                    pop(card("Card", rt(CENTER, (0, 180), (860, 1100)), children=[
                        label("Title", "设置", 80, INK, rt([0.5, 1], (0, -100), (600, 110)), **bold(rim=None)),
                        round_button("Close Button", rt([1, 1], (-70, -70), (110, 110)), "cross", RED, RED_DARK),
                        music, haptics, language_row(),
                        button("Mediation Debugger Button", rt(CENTER, (0, -210), (700, 120)), BLUE, BLUE_DARK, radius=50,
                               children=[label("Text", "广告调试", 50)]),
                        button("Debug Button", rt(CENTER, (0, -360), (700, 120)), GREY, GREY_DARK, radius=50,
                               children=[label("Text", "日志", 50)]),
                    ])),
                    button("Back Button", rt(CENTER, (0, -520), (420, 140)), BLUE, BLUE_DARK, radius=60, children=[
                        icon("Icon", "back", rt([0, 0.5], (90, 0), (70, 70))),
                        label("Text", "返回", 60, rect=rt(CENTER, (30, 0), (240, 110))),
                    ]),
                ])


def quit_canvas():
    """The question the back key asks on the start and upgrade screens, over everything else."""
    p = "Quit Canvas"
    body = f"{p}/Card/Body"
    return node(p, stretch(), {"type": "CanvasGroup"},
                {"type": "QuitDialog", "yesButton": {"ref": f"{body}/Yes Button"}, "noButton": {"ref": f"{body}/No Button"}},
                children=[
                    dim(),
                    card("Card", rt(CENTER, (0, 80), (760, 460)), children=[
                        label("Title", "退出游戏？", 76, INK, rt([0.5, 1], (0, -120), (680, 110))),
                        button("Yes Button", rt(CENTER, (-170, -90), (300, 130)), RED, RED_DARK, radius=55,
                               children=[label("Text", "是", 60)]),
                        button("No Button", rt(CENTER, (170, -90), (300, 130)), GREEN, GREEN_DARK, radius=55,
                               children=[label("Text", "否", 60)]),
                    ]),
                ])


def hud():
    return node("HUD", stretch(), children=[
        node("Coin Counter", rt([0.5, 1], (0, -90), (360, 110)), img("#1F2A44B3", "panel:55"),
             {"type": "UIComponentCoinText", "coinTextComponent": {"ref": "HUD/Coin Counter/Text"}},
             children=[
                 icon("Coin", "coin", rt([0, 0.5], (60, 0), (86, 86)), GOLD),
                 label("Text", "0", 64, WHITE, rt(CENTER, (40, 0), (240, 100)), **bold()),
             ]),
    ])


def ui_layer():
    screens = ["Gameplay Canvas", "Start Canvas", "Upgrade Canvas", "OutOfEnergy Canvas", "Victory Canvas", "Settings Canvas"]
    return {"template": "UILayer", "object": node(
        "UILayer",
        {"type": "Canvas", "referenceResolution": [1080, 1920], "sortingOrder": 10},
        {"type": "ScreenManager", "screens": [{"ref": s} for s in screens]},
        children=[
            gameplay_canvas(), start_canvas(), upgrade_canvas(), out_of_energy_canvas(), victory_canvas(),
            hud(), settings_canvas(),
            coins_screen(),
            node("Floating Texts", {"type": "FloatingTextManager",
                                    "flotingTextPool": {"poolTemplate": {"template": "FloatingText"}, "amountToPool": 12},
                                    "coinTextColor": "#FFF3B0"}),
            tutorial(),
            quit_canvas(),
        ])}


def coins_screen():
    """The coins that fly to the counter: a quick burst out, then an accelerating flight in."""
    return node("Coins Screen", stretch(), {"type": "CoinsScreen",
                                            "boomSettings": {"duration": 1, "curve": "easeOut", "boomDistance": 100},
                                            "destinationSettings": {"duration": 1, "curve": "easeIn"},
                                            "coinTemplate": {"template": "FlyingCoin", "component": "Image"}})


def tutorial():
    p = "Tutorial"
    return node(p, stretch(), {"type": "TutorialManager",
                               "gameplayCanvas": {"ref": "Gameplay Canvas"},
                               "upgradeCanvas": {"ref": "Upgrade Canvas"},
                               "worldHandTemplate": {"template": "TutorialHand"},
                               "uiHand": {"ref": f"{p}/UI Hand", "component": "RectTransform"},
                               "uiPopout": {"field": {"ref": f"{p}/Popout"}, "text": {"ref": f"{p}/Popout/Body/Text", "component": "Text"}}},
                children=[
                    # Below the HUD and clear of the right-hand buttons.
                    node("Popout", rt([0.5, 1], (0, -640), (720, 240)), active=False, children=[
                        node("Shadow", stretch((12, 12), (0, -14)), img(CARD_SHADOW, "panel:60")),
                        node("Body", stretch(), img(CARD, "panel:56"), children=[
                            node("Tail", rt([0.5, 0], (0, -18), (60, 60)), img(CARD, "rect"), rotation=[0, 0, 45]),
                            node("Text", stretch((-60, -30)), txt("", 72, INK)),
                        ]),
                    ]),
                    # Sits on the upgrade button it points at while the upgrade step runs.
                    node("UI Hand", rt(CENTER, (0, 250), (196, 300)), active=False, children=[
                        # The finger points down at the button, dark on a light disc so it reads on any panel colour.
                        node("Disc", rt(CENTER, (0, 0), (150, 150)), img("#FFFFFFE6", "circle"), children=[
                            icon("Icon", "hand", rt(CENTER, (0, 0), (110, 110)), INK, rotation=[0, 0, 180]),
                        ]),
                    ]),
                ])


def flying_coin():
    return {"template": "FlyingCoin", "object": node("FlyingCoin", rt(CENTER, (0, 0), (90, 90)), img(GOLD, "icon:coin"))}


def floating_text():
    return {"template": "FloatingText", "object": node("FloatingText", {"type": "WorldText", "text": "", "fontSize": 0.6,
                                                                       "color": WHITE, "outline": True})}


def tutorial_hand():
    """The hand in the level during the first steps: a pointing finger over the hole, bobbing down to it."""
    skin = {"name": "Tutorial Hand", "color": "#FFD8B8"}
    cuff = {"name": "Tutorial Cuff", "color": "#4A90E2"}

    def part(name, pos, scale, primitive, material, rotation=None):
        n = {"name": name, "position": list(pos), "scale": list(scale),
             "components": [{"type": "MeshRenderer", "primitive": primitive, "sharedMaterial": material}]}
        if rotation is not None:
            n["rotation"] = rotation
        return n

    return {"template": "TutorialHand", "object": {"name": "TutorialHand", "children": [{
        "name": "Visual", "position": [0, 1.4, 0], "rotation": [0, 0, -20], "children": [
            part("Finger", (0, 0, 0), (0.26, 0.55, 0.26), "Capsule", skin),
            part("Palm", (0.12, 0.62, 0), (0.62, 0.55, 0.36), "Sphere", skin),
            part("Thumb", (-0.18, 0.5, 0.05), (0.2, 0.36, 0.2), "Capsule", skin, rotation=[0, 0, 40]),
            part("Cuff", (0.16, 1.02, 0), (0.5, 0.3, 0.5), "Cylinder", cuff),
        ]}]}}


def upgrade_panel():
    looks = {
        "interactablePreset": {"mainColor": "#FFFFFF", "windowColor": GREEN, "dotColor": "#E3F9EC",
                               "shadowColor": GREEN_DARK, "textColor": WHITE, "isGrayscale": False},
        "noInteractablePreset": {"mainColor": "#F1F3F6", "windowColor": GREY, "dotColor": "#E2E5EA",
                                 "shadowColor": GREY_DARK, "textColor": WHITE, "isGrayscale": True},
    }
    w = "Panel/Window"
    return {"template": "UpgradePanel", "object": node(
        "UpgradePanel", rt(CENTER, (0, 0), (196, 300)),
        {"type": "UpgradePanel", "upgradeButton": {"ref": w}, "watchAdButton": {"ref": "Watch Ad Button"},
         "panel": {"ref": "Panel"}, "visual": {"ref": "."}},
        dict({"type": "UpgradePanelVisual", "window": {"ref": w, "component": "Image"},
              "shadow": {"ref": "Panel", "component": "Image"}, "main": {"ref": f"{w}/Main"},
              "dot": {"ref": f"{w}/Main/Dot"}, "upgradeHeaderText": {"ref": f"{w}/Header"},
              "upgradeIcon": {"ref": f"{w}/Main/Dot/Icon"}, "upgradeCostText": {"ref": f"{w}/Cost"},
              "iconColor": WHITE}, **looks),
        children=[
            node("Panel", stretch(), img(GREEN_DARK, "panel:40"), children=[
                node("Window", stretch((0, -12), (0, 6)), img(GREEN, "panel:40", raycast=True), {"type": "Button"}, children=[
                    label("Header", "", 36, WHITE, rt([0.5, 1], (0, -38), (190, 50)), **bold(rim="#00000040", width=2)),
                    node("Main", rt(CENTER, (0, 8), (160, 150)), img(WHITE, "panel:34"), children=[
                        node("Dot", rt(CENTER, (0, 0), (120, 120)), img("#E3F9EC", "circle"), children=[
                            node("Icon", rt(CENTER, (0, 0), (80, 80)), img(INK, "icon:speed"))]),
                    ]),
                    label("Cost", "25", 50, WHITE, rt([0.5, 0], (0, 36), (190, 60)), **bold(rim="#00000059", width=3)),
                ]),
            ]),
            button("Watch Ad Button", rt([0.5, 0], (0, -52), (176, 80)), PURPLE, PURPLE_DARK, radius=36, active=False, children=[
                icon("Icon", "ad", rt([0, 0.5], (40, 0), (46, 46))),
                label("Text", "免费", 36, rect=rt(CENTER, (20, 0), (100, 60))),
            ]),
        ])}


def resolve(doc):
    """References written "@/Part" point below the object that holds them; they become paths from the template's root."""
    def walk(n, path):
        for c in n.get("components", []):
            fix(c, path)
        for child in n.get("children", []):
            walk(child, (path + "/" if path else "") + child["name"])

    def fix(value, path):
        if isinstance(value, dict):
            r = value.get("ref")
            if isinstance(r, str) and r.startswith("@"):
                value["ref"] = (path + r[1:]) if path else (r[2:] or ".")
            for v in value.values():
                fix(v, path)
        elif isinstance(value, list):
            for v in value:
                fix(v, path)

    walk(doc["object"], "")
    return doc


def main():
    templates = os.path.join(content_root(__doc__), "templates")
    for name, doc in (("UILayer", ui_layer()), ("UpgradePanel", upgrade_panel()), ("FlyingCoin", flying_coin()),
                      ("FloatingText", floating_text()), ("TutorialHand", tutorial_hand())):
        write(os.path.join(templates, name + ".json"), resolve(doc), COMMAND)


if __name__ == "__main__":
    main()

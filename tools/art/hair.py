"""Hairstyles: each style draws an optional back part (behind the body) and a front part."""
import math
from core import OUT, HAIR, shadow, light, mirror, ellipse_poly, smooth, sample, segs_d, fmt

HC = (300, 262)


def arc(cx, cy, rx, ry, a0, a1, n=None):
    n = n or max(4, int(abs(a1 - a0) / 8))
    return [(cx + rx * math.cos(math.radians(a0 + (a1 - a0) * i / n)),
             cy + ry * math.sin(math.radians(a0 + (a1 - a0) * i / n))) for i in range(n + 1)]


def bangs(kind):
    """Hairline from the right temple to the left temple."""
    if kind == "blunt":
        return [(404, 290), (400, 232, True), (350, 236), (300, 238), (250, 236), (200, 232, True), (196, 290)]
    if kind == "swept":
        return [(404, 292), (402, 244), (384, 246, True), (362, 222), (330, 204), (290, 196), (250, 194),
                (222, 200, True), (205, 230), (196, 290)]
    if kind == "scallop":
        pts = [(404, 290), (400, 236)]
        xs = [400, 372, 336, 300, 264, 228, 200]
        for i, x in enumerate(xs[:-1]):
            mid = (x + xs[i + 1]) / 2
            pts.append((mid, 200 + (i % 2) * 4))
            pts.append((xs[i + 1], 238, True))
        pts.append((196, 290))
        return pts
    if kind == "curtain":
        return [(404, 292), (400, 250), (378, 214), (340, 190), (300, 178, True), (260, 190), (222, 214), (200, 250), (196, 292)]
    if kind == "curly":
        pts = [(404, 290), (402, 236)]
        for i in range(9):
            x = 392 - i * 23
            pts.append((x - 6, 226 + (i % 2) * 6))
        pts += [(198, 236), (196, 290)]
        return pts
    # slicked back: forehead free
    return [(404, 292), (398, 226), (370, 186), (300, 168), (230, 186), (202, 226), (196, 292)]


def cap(sv, c, kind, outer=16, shine=True, low=170):
    """Hair over the top of the head down to the temples."""
    ol = arc(300, 262, 118 + outer, 127 + outer, low, 360 + (180 - low))
    pts = ol + bangs(kind)[1:-1]
    sv.shape(pts, c, light_spot=False)
    if shine:
        sv.line(arc(300, 262, 112, 122, 218, 244), light(c, 0.55), 9)
        sv.line(arc(300, 262, 112, 122, 252, 258), light(c, 0.55), 9)
    return pts


def strands(sv, c, lines, w=3.5):
    for ln in lines:
        sv.line(ln, shadow(c, 0.45), w)


def mirrored(pts, m):
    return mirror(pts) if m else pts


# ------------------------------------------------------------------ styles
def long_back(sv, c):
    left = [(300, 112), (220, 126), (162, 190), (142, 300), (136, 460), (138, 620), (146, 760, True),
            (188, 742), (226, 770), (262, 748), (300, 770)]
    sv.shape(left + mirror(list(reversed(left[1:-1]))), shadow(c, 0.18), light_spot=False)
    strands(sv, c, [[(170, 420), (168, 600), (176, 720)], [(430, 420), (432, 600), (424, 720)]])


def long_front(sv, c):
    for m in (False, True):
        lock = [(204, 226), (176, 250), (160, 330), (162, 450), (170, 560, True), (196, 520), (204, 420), (206, 320)]
        sv.shape(mirrored(lock, m), c, light_spot=False)
        strands(sv, c, [mirrored([(184, 300), (180, 420), (186, 520)], m)])
    cap(sv, c, "swept")


def bob_back(sv, c):
    left = [(300, 112), (214, 126), (160, 196), (150, 300), (156, 380), (172, 414, True), (230, 404), (300, 410)]
    sv.shape(left + mirror(list(reversed(left[1:-1]))), shadow(c, 0.18), light_spot=False)


def bob_front(sv, c):
    for m in (False, True):
        lock = [(206, 222), (172, 246), (158, 320), (164, 388), (178, 414, True), (214, 402, True), (210, 330), (212, 270)]
        sv.shape(mirrored(lock, m), c, light_spot=False)
        strands(sv, c, [mirrored([(188, 300), (186, 360), (192, 398)], m)])
    cap(sv, c, "blunt")


def ponytail_back(sv, c):
    sv.shape(arc(300, 262, 128, 132, 150, 390) + [(300, 360)], shadow(c, 0.18), light_spot=False)
    tail = [(380, 150), (452, 150), (498, 214), (500, 320), (476, 440), (440, 560), (422, 640, True),
            (430, 540), (446, 430), (452, 320), (432, 226), (392, 200)]
    sv.shape(tail, c, light_spot=False)
    strands(sv, c, [[(470, 230), (478, 330), (458, 450)], [(452, 260), (462, 350), (446, 460)]])


def ponytail_front(sv, c, tie="#ff6fa8"):
    for m in (False, True):
        lock = [(206, 220), (180, 246), (170, 320), (178, 370, True), (198, 330), (206, 270)]
        sv.shape(mirrored(lock, m), c, light_spot=False)
    cap(sv, c, "swept")
    sv.ellipse(402, 168, 20, 26, tie, extra="")


def buns_back(sv, c):
    sv.shape(arc(300, 262, 128, 132, 150, 390) + [(300, 360)], shadow(c, 0.18), light_spot=False)
    for x in (206, 394):
        sv.circle(x, 146, 56, c)
        sv.line(arc(x, 146, 36, 34, 200, 330), shadow(c, 0.45), 4)
        sv.line(arc(x, 150, 18, 16, 220, 340), shadow(c, 0.45), 4)


def buns_front(sv, c):
    for m in (False, True):
        lock = [(206, 222), (184, 250), (176, 320), (186, 356, True), (200, 320), (206, 270)]
        sv.shape(mirrored(lock, m), c, light_spot=False)
    cap(sv, c, "scallop")


def curly_back(sv, c):
    circles = []
    for i in range(15):
        a = math.radians(160 + i * 220 / 14)
        circles.append((300 + 170 * math.cos(a), 250 + 150 * math.sin(a), 62))
    circles += [(150, 400, 58), (450, 400, 58), (168, 470, 50), (432, 470, 50), (300, 200, 120)]
    sv.union(circles, shadow(c, 0.12))
    for (x, y, r) in circles[:15:2]:
        sv.line(arc(x, y, r * 0.55, r * 0.55, 200, 320), shadow(c, 0.4), 4)


def curly_front(sv, c):
    cap(sv, c, "curly", 22, shine=False)
    for i in range(8):
        x = 212 + i * 25
        sv.line(arc(x, 214, 10, 10, 200, 340), shadow(c, 0.45), 3.5)
    sv.line(arc(300, 262, 114, 124, 222, 246), light(c, 0.5), 9)


def braids_back(sv, c):
    sv.shape(arc(300, 262, 128, 132, 150, 390) + [(300, 372)], shadow(c, 0.18), light_spot=False)


def braids_front(sv, c, tie="#8fe3c0"):
    for m in (False, True):
        segs = []
        x, y = 182, 300
        for i in range(7):
            segs.append((x, y + i * 46))
        for i, (x, y) in enumerate(segs):
            x2 = x - 4 * math.sin(i)
            pts = ellipse_poly(x2, y, 26 - i * 1.2, 30, 20, 0.3 if i % 2 else -0.3)
            sv.shape(mirrored(pts, m), c, light_spot=False)
        tip = [(182, 612), (164, 650), (174, 672), (190, 676), (202, 652)]
        sv.shape(mirrored(tip, m), c, light_spot=False)
        sv.ellipse(mirrored([(182, 608)], m)[0][0], 608, 18, 11, tie)
    cap(sv, c, "curtain")


def pixie_back(sv, c):
    left = [(300, 114), (214, 130), (166, 200), (160, 290), (176, 340), (300, 330)]
    sv.shape(left + mirror(list(reversed(left[1:-1]))), shadow(c, 0.18), light_spot=False)


def pixie_front(sv, c):
    for m in (False, True):
        lock = [(206, 220), (180, 242), (172, 300), (182, 336, True), (196, 308), (204, 262)]
        sv.shape(mirrored(lock, m), c, light_spot=False)
    cap(sv, c, "swept", 20)


def wavy_back(sv, c):
    left = [(300, 112), (210, 128), (158, 196), (138, 300)]
    for i in range(6):
        left.append((132 + (14 if i % 2 else -6), 380 + i * 80))
    left += [(150, 860, True), (196, 830), (240, 856), (300, 834)]
    sv.shape(left + mirror(list(reversed(left[1:-1]))), shadow(c, 0.18), light_spot=False)
    strands(sv, c, [[(170, 420), (184, 520), (164, 640), (178, 760)], [(430, 420), (416, 520), (436, 640), (422, 760)]])


def wavy_front(sv, c):
    for m in (False, True):
        lock = [(204, 226), (172, 256), (156, 330), (170, 410), (152, 500), (166, 590), (188, 640, True),
                (190, 580), (180, 500), (196, 420), (190, 340), (206, 290)]
        sv.shape(mirrored(lock, m), c, light_spot=False)
        strands(sv, c, [mirrored([(180, 300), (176, 380), (170, 460), (176, 560)], m)])
    cap(sv, c, "curtain")


def pigtails_back(sv, c):
    sv.shape(arc(300, 262, 128, 132, 150, 390) + [(300, 360)], shadow(c, 0.18), light_spot=False)
    for m in (False, True):
        tail = [(190, 196), (140, 200), (104, 260), (96, 360), (110, 460), (96, 560), (112, 640, True),
                (134, 560), (146, 460), (140, 360), (156, 280), (196, 250)]
        sv.shape(mirrored(tail, m), c, light_spot=False)
        strands(sv, c, [mirrored([(124, 280), (118, 380), (126, 480)], m)])


def pigtails_front(sv, c, tie="#ffd95e"):
    for m in (False, True):
        lock = [(206, 222), (184, 250), (178, 320), (190, 350, True), (202, 310), (206, 270)]
        sv.shape(mirrored(lock, m), c, light_spot=False)
    cap(sv, c, "blunt")
    for m in (False, True):
        x = mirrored([(184, 206)], m)[0][0]
        sv.circle(x, 206, 17, tie)
        sv.circle(x - 5, 200, 5, light(tie, 0.6), None)


def topknot_back(sv, c):
    sv.shape(arc(300, 262, 128, 132, 150, 390) + [(300, 360)], shadow(c, 0.18), light_spot=False)
    sv.circle(300, 92, 60, c)
    sv.line(arc(300, 92, 40, 36, 200, 330), shadow(c, 0.45), 4)


def topknot_front(sv, c, tie="#ff9ccb"):
    for m in (False, True):
        lock = [(206, 222), (186, 250), (180, 330), (192, 370, True), (204, 320), (206, 270)]
        sv.shape(mirrored(lock, m), c, light_spot=False)
    cap(sv, c, "back")
    # a bow at the base of the knot
    for m in (False, True):
        bow = [(300, 142), (262, 118), (252, 146), (264, 168)]
        sv.shape(mirrored(bow, m), tie, light_spot=False)
    sv.circle(300, 144, 12, tie)


def hime_back(sv, c):
    left = [(300, 112), (218, 124), (160, 190), (142, 300), (138, 480), (140, 700), (142, 800, True),
            (300, 800)]
    sv.shape(left + mirror(list(reversed(left[1:-1]))), shadow(c, 0.18), light_spot=False)
    strands(sv, c, [[(170, 420), (170, 760)], [(430, 420), (430, 760)]], 3)


def hime_front(sv, c):
    for m in (False, True):
        lock = [(204, 226), (174, 250), (166, 330), (168, 410, True), (212, 410, True), (212, 320)]
        sv.shape(mirrored(lock, m), c, light_spot=False)
    cap(sv, c, "blunt")


def sidebraid_back(sv, c):
    sv.shape(arc(300, 262, 128, 132, 150, 390) + [(300, 372)], shadow(c, 0.18), light_spot=False)


def sidebraid_front(sv, c, tie="#c7b1ff"):
    # a single braid over the left shoulder
    pts = [(392, 330), (380, 380), (362, 426), (344, 472), (330, 520), (322, 566), (318, 610)]
    sv.shape([(404, 250), (420, 300), (400, 350), (380, 330)], c, light_spot=False)
    for i, (x, y) in enumerate(pts):
        sv.shape(ellipse_poly(x, y, 26 - i, 30, 20, 0.5 if i % 2 else -0.1), c, light_spot=False)
    sv.shape([(318, 640), (300, 690), (316, 706), (334, 700), (338, 660)], c, light_spot=False)
    sv.ellipse(318, 638, 18, 11, tie)
    sv.shape([(206, 222), (184, 250), (178, 320), (190, 350, True), (202, 310), (206, 270)], c, light_spot=False)
    cap(sv, c, "swept")


STYLES = [
    # id, label, back, front, colours
    ("long", "Long hair", long_back, long_front, ["blonde", "brown", "lavender"]),
    ("bob", "Bob", bob_back, bob_front, ["chestnut", "black", "pink"]),
    ("ponytail", "Ponytail", ponytail_back, ponytail_front, ["brown", "ginger", "blue"]),
    ("buns", "Space buns", buns_back, buns_front, ["pink", "black", "mint"]),
    ("curly", "Curls", curly_back, curly_front, ["black", "chestnut", "ginger"]),
    ("braids", "Braids", braids_back, braids_front, ["black", "blonde", "lavender"]),
    ("pixie", "Pixie cut", pixie_back, pixie_front, ["silver", "brown", "blue"]),
    ("wavy", "Waves", wavy_back, wavy_front, ["ginger", "blonde", "pink"]),
    ("pigtails", "Pigtails", pigtails_back, pigtails_front, ["blonde", "black", "mint"]),
    ("topknot", "Top knot", topknot_back, topknot_front, ["brown", "lavender", "black"]),
    ("hime", "Straight long", hime_back, hime_front, ["black", "silver", "chestnut"]),
    ("sidebraid", "Side braid", sidebraid_back, sidebraid_front, ["chestnut", "blonde", "pink"]),
]

COLOUR_LABEL = {"blonde": "Golden", "brown": "Brown", "black": "Dark", "ginger": "Ginger", "pink": "Pink",
                "lavender": "Lavender", "blue": "Sky", "silver": "Silver", "chestnut": "Chestnut", "mint": "Mint"}

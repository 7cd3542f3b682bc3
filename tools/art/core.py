"""Geometry, palette and the small SVG writer shared by every art module."""
import math
import re

# ---------------------------------------------------------------- palette
# One outline colour for everything; every fill comes from PAL so the set stays coherent.
OUT = "#3b2841"
SW = 5.0

PAL = {
    "white": "#fffaf5", "cream": "#fff1d6", "grey": "#b9b4c7", "charcoal": "#4f4760",
    "black": "#3f3550", "pink": "#ff9ccb", "rose": "#f26b9c", "red": "#ee5a6f",
    "coral": "#ff8a7a", "peach": "#ffc19e", "orange": "#ffa552", "yellow": "#ffd95e",
    "lemon": "#fff09a", "mint": "#8fe3c0", "green": "#6ccf7f", "olive": "#a9c46c",
    "teal": "#4cc4c4", "sky": "#8fd3ff", "blue": "#5b9cf0", "navy": "#4a5aa8",
    "lavender": "#c7b1ff", "purple": "#9a74e0", "lilac": "#e3b8f2", "brown": "#a66e4e",
    "tan": "#d9b38c", "denim": "#6c8fd1", "gold": "#ffcb45", "silver": "#dfe3ef",
    "beige": "#ecd9bd", "wine": "#b8466e",
}

SKIN = {
    "light": "#ffe2d1", "tan": "#eab68c", "brown": "#b9784f", "deep": "#7b4a33",
}

HAIR = {
    "brown": "#9a5f3c", "blonde": "#f7d275", "black": "#5b4a70", "ginger": "#e0713f",
    "pink": "#ff9ccb", "lavender": "#b9a0f0", "blue": "#6fb7ee", "silver": "#e4e2ee",
    "chestnut": "#7c4630", "mint": "#8fe3c0",
}


def _hex(c):
    c = c.lstrip("#")
    return tuple(int(c[i:i + 2], 16) for i in (0, 2, 4))


def _rgb(t):
    return "#%02x%02x%02x" % tuple(max(0, min(255, int(round(v)))) for v in t)


class Tone(str):
    """A colour that belongs to a palette role: the string is today's hex colour; written into an SVG attribute it
    carries a marker (see mark) from which the game recolours the art. A derived tone keeps how it follows its base:
    colour = k * base + c per channel, which is what any chain of mixes with fixed colours comes to."""

    def __new__(cls, value, role, k=1.0, c=(0.0, 0.0, 0.0)):
        t = str.__new__(cls, value)
        t.role, t.k, t.c = role, k, c
        return t

    def rule(self):
        """The marker text: the role alone, or the role mixed toward a fixed colour by a fraction."""
        f = 1.0 - self.k
        if f < 0.0005:
            return self.role
        target = tuple(v / f for v in self.c)
        return "%s~%s~%s" % (self.role, _rgb(target), ("%.3f" % f).rstrip("0").rstrip("."))

    def __str__(self):
        return "%s@%s" % (str.__str__(self), self.rule())


def tone(role, c):
    """Marks colour c (a name or hex) as the default of palette role `role`."""
    return Tone(col(c), role)


# How many mixes of two different roles were written as fixed colours (reported by the generator).
MIXED_ROLES = []


def mix(a, b, f):
    ra, rb = _hex(a), _hex(b)
    out = _rgb(tuple(x + (y - x) * f for x, y in zip(ra, rb)))
    ta, tb = isinstance(a, Tone), isinstance(b, Tone)
    if ta and tb and a.role != b.role:
        MIXED_ROLES.append((a.role, b.role))
        ta, tb = (True, False) if f < 0.5 else (False, True)
    if ta and tb:
        return Tone(out, a.role, a.k * (1 - f) + b.k * f, tuple(x * (1 - f) + y * f for x, y in zip(a.c, b.c)))
    if ta:
        return Tone(out, a.role, a.k * (1 - f), tuple(x * (1 - f) + y * f for x, y in zip(a.c, rb)))
    if tb:
        return Tone(out, b.role, b.k * f, tuple(x * (1 - f) + y * f for x, y in zip(ra, b.c)))
    return out


# A marked colour attribute as the Tone writes it, and as the game reads it: the colour attribute, then at once
# data-role-<attribute> with the rule.
_MARKED = re.compile(r'(fill|stroke|stop-color)="(#[0-9a-fA-F]{6})@([^"]+)"')


def mark(text):
    """Turns the Tones' inline markers into data-role-* attributes right after the colour they mark."""
    return _MARKED.sub(lambda m: '%s="%s" data-role-%s="%s"' % (m.group(1), m.group(2), m.group(1), m.group(3)), text)


# Tinted shadow and warm highlight keep the flat shading inside the palette.
SHADOW_TINT = "#6a3f8a"
LIGHT_TINT = "#ffffff"


def shadow(c, f=0.22):
    return mix(c, SHADOW_TINT, f)


def light(c, f=0.45):
    return mix(c, LIGHT_TINT, f)


def col(name):
    if name.startswith("#"):
        return name
    return PAL.get(name) or HAIR.get(name) or SKIN[name]


# ---------------------------------------------------------------- geometry
def fmt(v):
    s = "%.1f" % v
    if s.endswith(".0"):
        s = s[:-2]
    if s in ("-0", "-0.0"):
        s = "0"
    return s


def mirror(pts, cx=300):
    out = []
    for p in pts:
        q = (2 * cx - p[0], p[1]) + tuple(p[2:])
        out.append(q)
    return out


def smooth(pts, closed=True, k=1.0):
    """Catmull-Rom through pts as cubic segments; a point (x, y, True) is a corner."""
    n = len(pts)

    def get(i):
        if closed:
            return pts[i % n]
        return pts[max(0, min(n - 1, i))]

    def corner(i):
        p = get(i)
        return len(p) > 2 and bool(p[2])

    segs = []
    for i in range(n if closed else n - 1):
        p0, p1, p2, p3 = get(i - 1), get(i), get(i + 1), get(i + 2)
        if corner(i):
            c1 = (p1[0], p1[1])
        else:
            c1 = (p1[0] + (p2[0] - p0[0]) * k / 6, p1[1] + (p2[1] - p0[1]) * k / 6)
        if corner(i + 1):
            c2 = (p2[0], p2[1])
        else:
            c2 = (p2[0] - (p3[0] - p1[0]) * k / 6, p2[1] - (p3[1] - p1[1]) * k / 6)
        segs.append(((p1[0], p1[1]), c1, c2, (p2[0], p2[1])))
    return segs


def segs_d(segs, closed=True):
    if not segs:
        return ""
    out = ["M%s %s" % (fmt(segs[0][0][0]), fmt(segs[0][0][1]))]
    for a, c1, c2, b in segs:
        out.append("C%s %s %s %s %s %s" % (fmt(c1[0]), fmt(c1[1]), fmt(c2[0]), fmt(c2[1]), fmt(b[0]), fmt(b[1])))
    if closed:
        out.append("Z")
    return "".join(out)


def bez(a, c1, c2, b, t):
    u = 1 - t
    return (u * u * u * a[0] + 3 * u * u * t * c1[0] + 3 * u * t * t * c2[0] + t * t * t * b[0],
            u * u * u * a[1] + 3 * u * u * t * c1[1] + 3 * u * t * t * c2[1] + t * t * t * b[1])


def sample(segs, step=7.0):
    pts = []
    for a, c1, c2, b in segs:
        ln = math.dist(a, c1) + math.dist(c1, c2) + math.dist(c2, b)
        n = max(2, int(ln / step))
        for i in range(n):
            pts.append(bez(a, c1, c2, b, i / n))
    return pts


def poly_d(pts, closed=True):
    if len(pts) < 2:
        return ""
    s = "M%s %sL" % (fmt(pts[0][0]), fmt(pts[0][1]))
    s += " ".join("%d %d" % (round(p[0]), round(p[1])) for p in pts[1:])
    return s + ("Z" if closed else "")


def area(pts):
    a = 0.0
    for i in range(len(pts)):
        x1, y1 = pts[i][:2]
        x2, y2 = pts[(i + 1) % len(pts)][:2]
        a += x1 * y2 - x2 * y1
    return a / 2


def clip(subject, clipper):
    """Sutherland-Hodgman: subject polygon cut by a convex clipper."""
    if not subject:
        return []
    sign = 1 if area(clipper) > 0 else -1

    def inside(p, a, b):
        return sign * ((b[0] - a[0]) * (p[1] - a[1]) - (b[1] - a[1]) * (p[0] - a[0])) >= 0

    def inter(p, q, a, b):
        x1, y1, x2, y2 = p[0], p[1], q[0], q[1]
        x3, y3, x4, y4 = a[0], a[1], b[0], b[1]
        den = (x1 - x2) * (y3 - y4) - (y1 - y2) * (x3 - x4)
        if abs(den) < 1e-9:
            return q
        t = ((x1 - x3) * (y3 - y4) - (y1 - y3) * (x3 - x4)) / den
        return (x1 + t * (x2 - x1), y1 + t * (y2 - y1))

    out = [(p[0], p[1]) for p in subject]
    for i in range(len(clipper)):
        a, b = clipper[i], clipper[(i + 1) % len(clipper)]
        inp, out = out, []
        if not inp:
            break
        s = inp[-1]
        for e in inp:
            if inside(e, a, b):
                if not inside(s, a, b):
                    out.append(inter(s, e, a, b))
                out.append(e)
            elif inside(s, a, b):
                out.append(inter(s, e, a, b))
            s = e
    return out


def ellipse_poly(cx, cy, rx, ry, n=40, rot=0.0):
    cr, sr = math.cos(rot), math.sin(rot)
    pts = []
    for i in range(n):
        a = 2 * math.pi * i / n
        x, y = rx * math.cos(a), ry * math.sin(a)
        pts.append((cx + x * cr - y * sr, cy + x * sr + y * cr))
    return pts


def rect_poly(x0, y0, x1, y1):
    return [(x0, y0), (x1, y0), (x1, y1), (x0, y1)]


def cut_polyline(pts, box):
    """The pieces of an open polyline inside the rectangle box = (x0, y0, x1, y1), as lists of points."""
    x0, y0, x1, y1 = box

    def inside(p):
        return x0 <= p[0] <= x1 and y0 <= p[1] <= y1

    def edge(p, q):
        # the point where segment p->q crosses the box boundary (p inside, q outside or the reverse)
        lo, hi = 0.0, 1.0
        a_in = inside(p)
        for _ in range(30):
            m = (lo + hi) / 2
            r = (p[0] + (q[0] - p[0]) * m, p[1] + (q[1] - p[1]) * m)
            if inside(r) == a_in:
                lo = m
            else:
                hi = m
        return (p[0] + (q[0] - p[0]) * lo, p[1] + (q[1] - p[1]) * lo)

    pieces, cur = [], []
    for i, p in enumerate(pts):
        p = (p[0], p[1])
        if inside(p):
            if not cur and i > 0:
                cur.append(edge(p, pts[i - 1][:2]))
            cur.append(p)
        elif cur:
            cur.append(edge(cur[-1], p))
            pieces.append(cur)
            cur = []
    if len(cur) > 1:
        pieces.append(cur)
    return [q for q in pieces if len(q) > 1]


def bbox(pts):
    xs = [p[0] for p in pts]
    ys = [p[1] for p in pts]
    return min(xs), min(ys), max(xs), max(ys)


def inside_poly(pt, poly):
    x, y = pt
    c = False
    n = len(poly)
    for i in range(n):
        x1, y1 = poly[i][:2]
        x2, y2 = poly[(i + 1) % n][:2]
        if (y1 > y) != (y2 > y):
            xi = x1 + (y - y1) * (x2 - x1) / (y2 - y1)
            if x < xi:
                c = not c
    return c


def dist_to_poly(pt, poly):
    best = 1e9
    n = len(poly)
    for i in range(n):
        a = poly[i]
        b = poly[(i + 1) % n]
        dx, dy = b[0] - a[0], b[1] - a[1]
        L = dx * dx + dy * dy
        t = 0 if L == 0 else max(0, min(1, ((pt[0] - a[0]) * dx + (pt[1] - a[1]) * dy) / L))
        px, py = a[0] + t * dx, a[1] + t * dy
        best = min(best, math.hypot(pt[0] - px, pt[1] - py))
    return best


def offset_polyline(pts, d):
    """Shift an open polyline sideways by d (positive = left of the walking direction in screen space)."""
    out = []
    n = len(pts)
    for i in range(n):
        a = pts[max(0, i - 1)]
        b = pts[min(n - 1, i + 1)]
        dx, dy = b[0] - a[0], b[1] - a[1]
        L = math.hypot(dx, dy) or 1
        nx, ny = dy / L, -dx / L
        out.append((pts[i][0] + nx * d, pts[i][1] + ny * d) + tuple(pts[i][2:]))
    return out


def star_pts(cx, cy, r1, r2, n=5, rot=-math.pi / 2):
    pts = []
    for i in range(2 * n):
        r = r1 if i % 2 == 0 else r2
        a = rot + math.pi * i / n
        pts.append((cx + r * math.cos(a), cy + r * math.sin(a)))
    return pts


def heart_pts(cx, cy, s):
    pts = []
    for i in range(36):
        t = 2 * math.pi * i / 36
        x = 16 * math.sin(t) ** 3
        y = -(13 * math.cos(t) - 5 * math.cos(2 * t) - 2 * math.cos(3 * t) - math.cos(4 * t))
        pts.append((cx + x * s / 16, cy + y * s / 16))
    return pts


def transform_pts(pts, tx=0, ty=0, s=1.0, rot=0.0, ox=0, oy=0):
    cr, sr = math.cos(rot), math.sin(rot)
    out = []
    for p in pts:
        x, y = (p[0] - ox) * s, (p[1] - oy) * s
        out.append((ox + tx + x * cr - y * sr, oy + ty + x * sr + y * cr) + tuple(p[2:]))
    return out


# ---------------------------------------------------------------- writer
class Svg:
    """Collects elements and the drawn extent; shapes are filled, shaded, then outlined."""

    def __init__(self, w, h, sw=SW):
        self.w, self.h = w, h
        self.els = []
        self.defs = []
        self.box = [1e9, 1e9, -1e9, -1e9]
        self.boxes = []
        self.sw = sw
        self._gid = 0
        # A rectangle (x0, y0, x1, y1) that cuts every shape drawn while set: one drawing split into parts drawn
        # at different sorting orders (hair in front of the face, behind the shoulders) without a seam line.
        self.cut = None

    def grow(self, pts, pad=0.0):
        if not pts:
            return
        x0, y0, x1, y1 = bbox(pts)
        self.boxes.append((x0 - pad, y0 - pad, x1 + pad, y1 + pad))
        b = self.box
        b[0], b[1] = min(b[0], x0 - pad), min(b[1], y0 - pad)
        b[2], b[3] = max(b[2], x1 + pad), max(b[3], y1 + pad)

    def raw(self, s):
        self.els.append(s)

    def gid(self, prefix="g"):
        self._gid += 1
        return "%s%d" % (prefix, self._gid)

    def lin_grad(self, stops, x1=0, y1=0, x2=0, y2=1, units_user=None):
        gid = self.gid("lg")
        st = "".join('<stop offset="%s" stop-color="%s"%s/>' % (
            fmt(o), c, (' stop-opacity="%s"' % fmt(op)) if op is not None else "")
            for o, c, op in [(s + (None,))[:3] for s in stops])
        if units_user:
            self.defs.append('<linearGradient id="%s" gradientUnits="userSpaceOnUse" x1="%s" y1="%s" x2="%s" y2="%s">%s</linearGradient>'
                             % (gid, fmt(x1), fmt(y1), fmt(x2), fmt(y2), st))
        else:
            self.defs.append('<linearGradient id="%s" x1="%s" y1="%s" x2="%s" y2="%s">%s</linearGradient>'
                             % (gid, fmt(x1), fmt(y1), fmt(x2), fmt(y2), st))
        return "url(#%s)" % gid

    def rad_grad(self, stops, cx=0.5, cy=0.5, r=0.5):
        gid = self.gid("rg")
        st = "".join('<stop offset="%s" stop-color="%s"%s/>' % (
            fmt(o), c, (' stop-opacity="%s"' % fmt(op)) if op is not None else "")
            for o, c, op in [(s + (None,))[:3] for s in stops])
        self.defs.append('<radialGradient id="%s" cx="%s" cy="%s" r="%s">%s</radialGradient>' % (gid, fmt(cx), fmt(cy), fmt(r), st))
        return "url(#%s)" % gid

    def _st(self, stroke, sw):
        if stroke is None:
            return ""
        return ' stroke="%s" stroke-width="%s"' % (stroke, fmt(self.sw if sw is None else sw))

    def path(self, d, fill="none", stroke=None, sw=None, extra="", pts=None):
        if pts:
            self.grow(pts, (self.sw if stroke else 0))
        self.els.append('<path d="%s" fill="%s"%s%s/>' % (d, fill, self._st(stroke, sw), extra))

    def poly(self, pts, fill, stroke=None, sw=None, extra="", closed=True):
        if len(pts) < 3 and closed:
            return
        self.path(poly_d(pts, closed), fill, stroke, sw, extra, pts)

    def circle(self, cx, cy, r, fill, stroke=OUT, sw=None, extra=""):
        if self.cut:
            self._cut_shape(ellipse_poly(cx, cy, r, r, 36), fill, stroke, sw, False, False, None, None, None)
            return
        self.grow([(cx - r, cy - r), (cx + r, cy + r)], self.sw if stroke else 0)
        self.els.append('<circle cx="%s" cy="%s" r="%s" fill="%s"%s%s/>' % (fmt(cx), fmt(cy), fmt(r), fill, self._st(stroke, sw), extra))

    def ellipse(self, cx, cy, rx, ry, fill, stroke=OUT, sw=None, extra=""):
        if self.cut:
            self._cut_shape(ellipse_poly(cx, cy, rx, ry, 36), fill, stroke, sw, False, False, None, None, None)
            return
        self.grow([(cx - rx, cy - ry), (cx + rx, cy + ry)], self.sw if stroke else 0)
        self.els.append('<ellipse cx="%s" cy="%s" rx="%s" ry="%s" fill="%s"%s%s/>' % (
            fmt(cx), fmt(cy), fmt(rx), fmt(ry), fill, self._st(stroke, sw), extra))

    def rect(self, x, y, w, h, fill, stroke=OUT, rx=0, sw=None, extra=""):
        self.grow([(x, y), (x + w, y + h)], self.sw if stroke else 0)
        self.els.append('<rect x="%s" y="%s" width="%s" height="%s"%s fill="%s"%s%s/>' % (
            fmt(x), fmt(y), fmt(w), fmt(h), (' rx="%s"' % fmt(rx)) if rx else "", fill, self._st(stroke, sw), extra))

    def line(self, pts, stroke=OUT, sw=None, smooth_it=True, extra=""):
        """An open stroke (folds, seams, lashes)."""
        if self.cut:
            dense = sample(smooth(pts, closed=False), 4) + [pts[-1][:2]] if smooth_it and len(pts) > 2 else pts
            for piece in cut_polyline(dense, self.cut):
                self.grow(piece, (self.sw if sw is None else sw) / 2)
                self.els.append('<path d="%s" fill="none"%s%s/>' % (poly_d(piece, False), self._st(stroke, sw), extra))
            return
        if smooth_it and len(pts) > 2:
            d = segs_d(smooth(pts, closed=False), closed=False)
        else:
            d = "M" + " L".join("%s %s" % (fmt(p[0]), fmt(p[1])) for p in pts)
        self.grow(pts, (self.sw if sw is None else sw) / 2)
        self.els.append('<path d="%s" fill="none"%s%s/>' % (d, self._st(stroke, sw), extra))

    def shape(self, pts, fill, stroke=OUT, sw=None, shade=True, light_spot=True, pattern=None, k=1.0,
              shadow_col=None, light_col=None, outline_pts=None):
        """A smooth closed shape with flat shadow, highlight and optional pattern, then its outline."""
        segs = smooth(pts, True, k)
        samp = sample(segs)
        if self.cut:
            return self._cut_shape(samp, fill, stroke, sw, shade, light_spot, pattern, shadow_col, light_col)
        d = segs_d(segs)
        self.grow(samp, self.sw if stroke else 0)
        base = fill
        self.els.append('<path d="%s" fill="%s"/>' % (d, base))
        if pattern:
            pattern(self, samp)
        if shade and not base.startswith("url"):
            shade_poly(self, samp, shadow_col or shadow(base), light_col or light(base) if light_spot else None)
        if stroke:
            self.els.append('<path d="%s" fill="none"%s/>' % (d, self._st(stroke, sw)))
        return samp

    def _cut_shape(self, samp, fill, stroke, sw, shade, light_spot, pattern, shadow_col, light_col):
        """A shape inside the cut only: the fill and shading clipped, the outline kept only where it was drawn."""
        box = rect_poly(*self.cut)
        part = clip(samp, box)
        if len(part) < 3:
            return samp
        self.grow(part, self.sw if stroke else 0)
        self.els.append('<path d="%s" fill="%s"/>' % (poly_d(part), fill))
        if pattern:
            pattern(self, part)
        if shade and not fill.startswith("url"):
            shade_poly(self, samp, shadow_col or shadow(fill), (light_col or light(fill)) if light_spot else None, box)
        if stroke:
            for piece in cut_polyline(samp + samp[:1], self.cut):
                self.els.append('<path d="%s" fill="none"%s/>' % (poly_d(piece, False), self._st(stroke, sw)))
        return samp

    def region(self, pts, fill, stroke=OUT, sw=None, shade=True, light_spot=True, pattern=None,
               shadow_col=None, light_col=None, step=7.5, extra=""):
        """Like shape, but written as a dense polygon: for outlines that already follow the body."""
        samp = sample(smooth(pts, True), step)
        if self.cut:
            return self._cut_shape(samp, fill, stroke, sw, shade, light_spot, pattern, shadow_col, light_col)
        d = poly_d(samp)
        self.grow(samp, self.sw if stroke else 0)
        self.els.append('<path d="%s" fill="%s"%s/>' % (d, fill, extra))
        if pattern:
            pattern(self, samp)
        if shade and not fill.startswith("url"):
            shade_poly(self, samp, shadow_col or shadow(fill), (light_col or light(fill)) if light_spot else None)
        if stroke:
            self.els.append('<path d="%s" fill="none"%s/>' % (d, self._st(stroke, sw)))
        return samp

    def union(self, shapes, fill, stroke=OUT, shade=True, shadow_col=None, light_col=None, light_spot=False):
        """Several overlapping shapes outlined as one silhouette: wide strokes first, fills over them."""
        polys = []
        for s in shapes:
            if len(s) == 3 and not isinstance(s[0], tuple):
                polys.append(ellipse_poly(s[0], s[1], s[2], s[2], 28))
            else:
                polys.append(sample(smooth(s, True), 6))
        allp = [p for q in polys for p in q]
        self.grow(allp, self.sw)
        ds = [poly_d(q) for q in polys]
        if stroke:
            for d in ds:
                self.els.append('<path d="%s" fill="%s" stroke="%s" stroke-width="%s"/>' % (d, stroke, stroke, fmt(self.sw * 2)))
        for d in ds:
            self.els.append('<path d="%s" fill="%s"/>' % (d, fill))
        if shade:
            x0, y0, x1, y1 = bbox(allp)
            w, h = x1 - x0, y1 - y0
            reg = ellipse_poly(x1 + 0.3 * w, y0 + 0.62 * h, 0.62 * w, 0.95 * h, 48)
            sc = shadow_col or shadow(fill)
            for q in polys:
                s = clip(q, reg)
                if len(s) > 2:
                    self.els.append('<path d="%s" fill="%s"/>' % (poly_d(s), sc))
        return polys

    def group(self, inner_fn, transform):
        start = len(self.els)
        inner_fn()
        body = "".join(self.els[start:])
        del self.els[start:]
        self.els.append('<g transform="%s">%s</g>' % (transform, body))

    def scaled(self, fn, cx, cy, s):
        """Draw fn() scaled by s about (cx, cy), keeping the drawn extent right."""
        start, bstart = len(self.els), len(self.boxes)
        sw = self.sw
        self.sw = sw / s
        fn()
        self.sw = sw
        inner = "".join(self.els[start:])
        del self.els[start:]
        self.els.append('<g transform="translate(%s %s) scale(%s) translate(%s %s)">%s</g>' % (
            fmt(cx), fmt(cy), fmt(s), fmt(-cx), fmt(-cy), inner))
        boxes = self.boxes[bstart:]
        del self.boxes[bstart:]
        self.box = [1e9, 1e9, -1e9, -1e9] if not self.boxes else self.box
        for (x0, y0, x1, y1) in boxes:
            self.grow([(cx + (x0 - cx) * s, cy + (y0 - cy) * s), (cx + (x1 - cx) * s, cy + (y1 - cy) * s)])
        if self.boxes:
            xs0, ys0, xs1, ys1 = zip(*self.boxes)
            self.box = [min(xs0), min(ys0), max(xs1), max(ys1)]

    def body(self):
        return "".join(self.els)

    def text(self, vb=None):
        vb = vb or "0 0 %d %d" % (self.w, self.h)
        defs = "<defs>%s</defs>" % "".join(self.defs) if self.defs else ""
        return ('<svg xmlns="http://www.w3.org/2000/svg" viewBox="%s" width="%d" height="%d">%s'
                '<g stroke-linejoin="round" stroke-linecap="round">%s</g></svg>\n' % (vb, self.w, self.h, defs, self.body()))


def shade_poly(sv, samp, sh, lt, box=None):
    """Flat shadow and highlight placed by the whole shape's extent; box, if given, cuts them like the shape."""
    x0, y0, x1, y1 = bbox(samp)
    w, h = x1 - x0, y1 - y0
    if w < 4 or h < 4:
        return
    s = clip(samp, ellipse_poly(x1 + 0.3 * w, y0 + 0.62 * h, 0.62 * w, 0.95 * h, 48))
    if box and len(s) > 2:
        s = clip(s, box)
    if len(s) > 2:
        sv.els.append('<path d="%s" fill="%s"/>' % (poly_d(s), sh))
    if lt:
        hl = clip(samp, ellipse_poly(x0 + 0.24 * w, y0 + 0.2 * h, max(3, 0.05 * w), max(4, 0.09 * h), 24, -0.25))
        if box and len(hl) > 2:
            hl = clip(hl, box)
        if len(hl) > 2:
            sv.els.append('<path d="%s" fill="%s"/>' % (poly_d(hl), lt))


# ---------------------------------------------------------------- patterns
def pat_dots(color, r=7, gap=30, offset=0):
    def f(sv, samp):
        x0, y0, x1, y1 = bbox(samp)
        row = 0
        y = y0 + gap / 2
        while y < y1:
            x = x0 + gap / 2 + (gap / 2 if row % 2 else 0) + offset
            while x < x1:
                if inside_poly((x, y), samp) and dist_to_poly((x, y), samp) > r + 2:
                    sv.els.append('<circle cx="%s" cy="%s" r="%s" fill="%s"/>' % (fmt(x), fmt(y), fmt(r), color))
                x += gap
            y += gap * 0.87
            row += 1
    return f


def pat_stripes(color, width=14, gap=34, vertical=False):
    def f(sv, samp):
        x0, y0, x1, y1 = bbox(samp)
        if vertical:
            x = x0 + gap / 2
            while x < x1:
                part = clip(samp, rect_poly(x, y0 - 5, x + width, y1 + 5))
                if len(part) > 2:
                    sv.els.append('<path d="%s" fill="%s"/>' % (poly_d(part), color))
                x += gap
        else:
            y = y0 + gap / 2
            while y < y1:
                part = clip(samp, rect_poly(x0 - 5, y, x1 + 5, y + width))
                if len(part) > 2:
                    sv.els.append('<path d="%s" fill="%s"/>' % (poly_d(part), color))
                y += gap
    return f


def pat_plaid(c1, c2):
    a = pat_stripes(c1, 16, 48, False)
    b = pat_stripes(c2, 10, 48, True)

    def f(sv, samp):
        a(sv, samp)
        b(sv, samp)
    return f


def pat_stars(color, r=10, gap=44):
    def f(sv, samp):
        x0, y0, x1, y1 = bbox(samp)
        row = 0
        y = y0 + gap / 2
        while y < y1:
            x = x0 + gap / 2 + (gap / 2 if row % 2 else 0)
            while x < x1:
                if inside_poly((x, y), samp) and dist_to_poly((x, y), samp) > r + 2:
                    sv.els.append('<path d="%s" fill="%s"/>' % (poly_d(star_pts(x, y, r, r * 0.45)), color))
                x += gap
            y += gap * 0.87
            row += 1
    return f


def pat_hearts(color, s=10, gap=42):
    def f(sv, samp):
        x0, y0, x1, y1 = bbox(samp)
        row = 0
        y = y0 + gap / 2
        while y < y1:
            x = x0 + gap / 2 + (gap / 2 if row % 2 else 0)
            while x < x1:
                if inside_poly((x, y), samp) and dist_to_poly((x, y), samp) > s + 3:
                    sv.els.append('<path d="%s" fill="%s"/>' % (poly_d(heart_pts(x, y, s)), color))
                x += gap
            y += gap * 0.87
            row += 1
    return f


def pat_flowers(c_petal, c_mid, s=9, gap=48):
    def f(sv, samp):
        x0, y0, x1, y1 = bbox(samp)
        row = 0
        y = y0 + gap / 2
        while y < y1:
            x = x0 + gap / 2 + (gap / 2 if row % 2 else 0)
            while x < x1:
                if inside_poly((x, y), samp) and dist_to_poly((x, y), samp) > 2.2 * s:
                    for i in range(5):
                        a = 2 * math.pi * i / 5
                        sv.els.append('<circle cx="%s" cy="%s" r="%s" fill="%s"/>' % (
                            fmt(x + s * math.cos(a)), fmt(y + s * math.sin(a)), fmt(s * 0.75), c_petal))
                    sv.els.append('<circle cx="%s" cy="%s" r="%s" fill="%s"/>' % (fmt(x), fmt(y), fmt(s * 0.6), c_mid))
                x += gap
            y += gap * 0.87
            row += 1
    return f
